/*
 * Builds the pop-up where a player enters identity papers and payout details. BuildKyc lays out
 * two cards, stacks the bank and crypto forms in the same place over the right one, and starts
 * with the bank form showing. Buttons and upload cards call straight into the lobby Profile, which
 * also receives references to the inputs, pictures and panels, so reading, checking and saving the
 * values happen there and not here. PayoutTab makes each tab together with the marker that shows
 * it as selected.
 */
using Client.Core.Scripts.Managers.HomePage;
using Client.SceneBuilders.Kit;
using Platform.Core;
using Platform.UI;
using Image = Platform.UI.Image;

namespace Client.SceneBuilders;

public static partial class LobbyPanels
{
    /// <summary>
    /// The KYC and payout pop-up: the identity papers on the left, the bank or crypto payout details on the
    /// right behind two tabs. The forms' fields belong to the lobby controller. The crypto address sits
    /// three levels below the pop-up's root (root → Body → crypto_panel → crypto_address).
    /// </summary>
    private static void BuildKyc(Transform layer, Profile? lobby)
    {
        const float w = 1640, h = 960;
        var root = PopUp(layer, KycPanel, "KYC & Payout Details", w, h, out var body);

        // ---- identity papers ------------------------------------------------------------------
        var kyc = Ui.Place(body, "KycCard", 40, 16, 760, 800);
        Ui.Image(kyc, Theme.SectionCard, sliced: true, raycast: false);
        Ui.Label(kyc, "Heading", 30, 18, 700, 52, "Identity papers", Theme.Heading - 4, Theme.Ink, bold: true);
        Ui.Label(kyc, "Note", 30, 70, 700, 40, "Aadhaar and PAN with clear pictures of both cards.", Theme.Tiny, Theme.Muted);

        // The limit of 12 goes with the rule printed underneath. That rule is only a label:
        // nothing in this method checks what was typed.
        var aadhaar = Field(kyc, "aadhar_no", 30, 140, 400, "Aadhaar number", "12-digit number", InputField.InputContentType.IntegerNumber, 12);
        Ui.Label(kyc, "AadhaarRule", 30, 268, 400, 36, "Exactly 12 digits", Theme.Tiny, Theme.Muted);
        // UploadCard's result is kept because its three parts are used later: Card takes the click
        // listener, while Placeholder and Picture go to the lobby's fields.
        var aadhaarCard = UploadCard(kyc, "AadhaarPicture", 460, 140, 270, 200, "Aadhaar photo", "AadhaarHolder", "aadhar_img", "aadhar_logo_img");

        var pan = Field(kyc, "pan_no", 30, 380, 400, "PAN", "ABCDE1234F", InputField.InputContentType.Standard, 10);
        Ui.Label(kyc, "PanRule", 30, 508, 400, 36, "5 capital letters, 4 digits, 1 capital letter", Theme.Tiny, Theme.Muted);
        var panCard = UploadCard(kyc, "PanPicture", 460, 380, 270, 200, "PAN card photo", "PanHolder", "pan_img", "pan_logo_img");

        var note = Ui.Place(kyc, "Review", 30, 598, 700, 60);
        Ui.Image(note, Theme.Pill, Theme.Accent.WithAlpha(0.16f), sliced: true, raycast: false);
        Ui.Label(note, "Text", 22, 0, 660, 60, "Our team checks the papers; withdrawals open once they are approved.", Theme.Tiny, Theme.Ink);
        // The null-conditional call lets the pop-up be built without a lobby; the button then does
        // nothing when pressed.
        Action(kyc, "SubmitKyc", 30, 676, 700, 96, "Submit KYC", () => lobby?.OnUpdate_kyc(), gold: true);

        // ---- payout: tabs over one card, the two forms straight under the body --------------------
        var payout = Ui.Place(body, "PayoutCard", 840, 16, 760, 800);
        Ui.Image(payout, Theme.SectionCard, sliced: true, raycast: false);
        // Only the marker is kept from each tab, as the click is already wired inside PayoutTab.
        // Index 0 stands for bank and 1 for crypto, and both must agree with SwitchBankAndCrypto.
        var (_, bankMark) = PayoutTab(payout, "BankTab", 30, 24, "Bank account", () => lobby?.SwitchBankAndCrypto(0));
        var (_, cryptoMark) = PayoutTab(payout, "CryptoTab", 390, 24, "Crypto wallet", () => lobby?.SwitchBankAndCrypto(1));

        // Lies over the payout card though its parent is the body: same x and width, and 146 + 670
        // = 816 meets the card's bottom edge at 16 + 800. The tabs end at 16 + 24 + 84 = 124,
        // which leaves a gap of 22 above the form.
        var bank = Ui.Place(body, "bank_panel", 840, 146, 760, 670);
        var bankName = Field(bank, "bank_name", 30, 0, 340, "Bank name", "Your bank");
        var account = Field(bank, "account_number", 390, 0, 340, "Account number", "At least 9 digits", InputField.InputContentType.IntegerNumber, 18);
        var holderName = Field(bank, "account_holder_name", 30, 140, 340, "Account holder", "Name as in the bank");
        var ifsc = Field(bank, "IFSCCode", 390, 140, 340, "IFSC code", "e.g. SBIN0001234", InputField.InputContentType.Standard, 11);
        var passbook = UploadCard(bank, "PassbookPicture", 30, 290, 700, 250, "Passbook or cancelled cheque", "PassbookHolder", "passbook_img", "passbook_logo_img");
        Action(bank, "SaveBank", 30, 560, 700, 96, "Save bank details", () => lobby?.OnUpdateBankDetails());

        // Has the same rectangle as bank_panel, so only one of the two may be active at a time.
        var crypto = Ui.Place(body, "crypto_panel", 840, 146, 760, 670);
        var address = Field(crypto, "crypto_address", 30, 0, 700, "Wallet address", "Your wallet's receiving address");
        var walletType = Field(crypto, "crypto_wallet_type", 30, 140, 700, "Wallet type", "e.g. USDT (TRC20)");
        var qr = UploadCard(crypto, "QrPicture", 30, 290, 700, 250, "QR code of the wallet address", "QrHolder", "crypto_img", "crypto_logo_img");
        Action(crypto, "SaveCrypto", 30, 560, 700, 96, "Save crypto details", () => lobby?.OnUpdateCryptoDetails());
        // The panel and its marker are hidden as a pair, so that the first view agrees with the
        // lit bank tab.
        crypto.GameObject.SetActive(false);
        cryptoMark.SetActive(false);

        // Each upload card passes its own string to its handler. The strings are arguments the
        // lobby receives, not captions, so don't change the spelling on this side alone.
        aadhaarCard.Card.OnClick.AddListener(() => lobby?.OnUpdateAadharImageButtonClick("adhar"));
        panCard.Card.OnClick.AddListener(() => lobby?.OnUpdatePanImageButtonClick("pan"));
        passbook.Card.OnClick.AddListener(() => lobby?.OnUpdatePassbookImageButtonClick("passbook"));
        qr.Card.OnClick.AddListener(() => lobby?.OnUpdateCryptoImageButtonClick("qr"));

        // Without a lobby there is nothing to fill in, but the whole pop-up has been built by now.
        // With one, each field below must be set for its code to reach these controls.
        if (lobby == null) return;
        lobby.IFSCCode = ifsc;
        lobby.account_number = account;
        lobby.account_holder_name = holderName;
        lobby.bank_name = bankName;
        lobby.passbook_logo_img = passbook.Placeholder;
        lobby.passbook_img = passbook.Picture;
        lobby.bank_selected = bankMark;
        lobby.bank_panel = bank.GameObject;
        lobby.crypto_address = address;
        lobby.crypto_wallet_type = walletType;
        lobby.crypto_logo_img = qr.Placeholder;
        lobby.crypto_img = qr.Picture;
        lobby.crypto_selected = cryptoMark;
        lobby.crypto_panel = crypto.GameObject;
        // Receives the root of the whole pop-up, not just the crypto form, which is crypto_panel.
        lobby.crypto_popup = root;
        lobby.aadhar_no = aadhaar;
        lobby.pan_no = pan;
        lobby.aadhar_logo_img = aadhaarCard.Placeholder;
        lobby.aadhar_img = aadhaarCard.Picture;
        lobby.pan_logo_img = panCard.Placeholder;
        lobby.pan_img = panCard.Picture;
    }

    /// <summary>A payout tab: a dark pill with its caption, and its marker (the gold pill with dark type) on top.</summary>
    private static (Button Tab, GameObject Marker) PayoutTab(Transform parent, string name, float x, float y, string caption, Action onClick)
    {
        var t = Ui.Place(parent, name, x, y, 340, 84);
        // This image takes the clicks for the button. The marker covers it, so the marker's image
        // has raycast off to let presses through.
        var rest = Ui.Image(t, Theme.PanelTab, sliced: true);
        Ui.Text(Ui.Fill(t, "Label"), caption, Theme.Body, Theme.Ink, bold: true);
        // Any name other than "BankTab" yields "crypto_selected", so a third tab would need its
        // own case here.
        var marker = Ui.Fill(t, name == "BankTab" ? "bank_selected" : "crypto_selected");
        Ui.Image(marker, Theme.PanelTabLit, sliced: true, raycast: false);
        Ui.Text(Ui.Fill(marker, "Label"), caption, Theme.Body, Theme.DarkInk, bold: true);
        var button = t.GameObject.AddComponent<Button>();
        button.TargetGraphic = rest;
        button.OnClick.AddListener(onClick);
        return (button, marker.GameObject);
    }
}
