using System.Globalization;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Client.Core.Scripts.Utilities;

// The chip buttons: enabled by the wallet, and the player's choice kept on a chip they can pay.
public static partial class GameBetUtil
{
    /// <summary>Below this wallet the first chip cannot be paid and the bet amount becomes "0" (the smallest chip is 10).</summary>
    private const decimal SmallestChip = 10m;

    /// <summary>
    /// Re-enables the chip buttons against the wallet and keeps the chosen chip valid. A wallet text
    /// that is no number changes nothing. With betting closed every chip is off and unlit. Otherwise
    /// each chip is on exactly when the wallet covers it; a chosen chip the wallet no longer covers
    /// gives way to the dearest chip it does (the pass stops there). The chosen chip is then reported
    /// through the three callbacks and lit; with the first chip chosen and a wallet below 10 the bet
    /// amount becomes "0". Games call it after every wallet change and at every status change.
    /// </summary>
    public static void UpdateButtonInteractability(string? walletAmountStr, IReadOnlyList<Button> buttons, IReadOnlyList<ParticleEffect> particleSystems,
        ref GameObject? buttonClicked, ref ParticleEffect? currentParticle, bool gameStart,
        Action<int> buttonClick, Action<GameObject> clickedButton, Action<int> coinInstantiate, ref string betAmount)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(particleSystems);
        if (!TryReadWallet(walletAmountStr, out var wallet))
        {
            Log.Warning("Invalid wallet amount.");
            return;
        }

        if (!gameStart)
        {
            DisableAllButtons(buttons, particleSystems);
            return;
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (!TryChipValue(button, out var value)) continue;
            button.Interactable = wallet >= value;
            // The chosen chip counts as soon as it is off, even when an earlier pass had already
            // switched it off (betting closed): the choice must always be a chip the player can pay.
            if (!button.Interactable && SameChip(button, buttonClicked))
            {
                HandleButtonInteractivity(wallet, buttons, particleSystems, ref buttonClicked, ref currentParticle,
                    buttonClick, clickedButton, coinInstantiate, ref betAmount);
                break;
            }
        }

        var chosen = IndexOfChip(buttons, buttonClicked);
        if (chosen < 0) return;
        var chip = buttons[chosen];
        buttonClick?.Invoke(TryChipValue(chip, out var chosenValue) ? chosenValue : 0);
        clickedButton?.Invoke(chip.GameObject);
        coinInstantiate?.Invoke(chosen);
        // Lit, never toggled: this runs after every bet reply and must not put the glow out.
        HighlightParticle(chosen, particleSystems, ref currentParticle);
        if (chosen == 0 && wallet < SmallestChip)
        {
            Log.Error("walletAmount" + wallet.ToString(CultureInfo.InvariantCulture));
            betAmount = "0";
        }
    }

    /// <summary>
    /// A tap on chip <paramref name="buttonIndex"/>: lights its effect, or puts it out when it is the
    /// one already lit (a second tap on the same chip removes the highlight).
    /// </summary>
    public static void OnButtonClickParticle(int buttonIndex, IReadOnlyList<ParticleEffect> particleSystems, ref ParticleEffect? currentParticle)
    {
        ArgumentNullException.ThrowIfNull(particleSystems);
        Log.Info("Particle num " + buttonIndex.ToString(CultureInfo.InvariantCulture));
        if ((uint)buttonIndex >= (uint)particleSystems.Count || particleSystems[buttonIndex] is not { } particle) return;
        if (ReferenceEquals(particle, currentParticle) && particle.IsPlaying)
        {
            particle.Stop();
            currentParticle = null;
            return;
        }
        currentParticle?.Stop();
        particle.Play();
        currentParticle = particle;
    }

    /// <summary>Every chip off, every chip effect stopped.</summary>
    public static void DisableAllButtons(IReadOnlyList<Button> buttons, IReadOnlyList<ParticleEffect> particleSystems)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentNullException.ThrowIfNull(particleSystems);
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] is { } b) b.Interactable = false;
        for (var i = 0; i < particleSystems.Count; i++)
            particleSystems[i]?.Stop();
    }

    /// <summary>
    /// The chosen chip is no longer affordable: the highlight goes out, and the dearest chip the
    /// wallet covers becomes the choice and is lit; with none, the first chip is chosen with a value of 0.
    /// </summary>
    public static void HandleButtonInteractivity(decimal walletAmount, IReadOnlyList<Button> buttons, IReadOnlyList<ParticleEffect> particleSystems,
        ref GameObject? buttonClicked, ref ParticleEffect? currentParticle,
        Action<int> buttonClick, Action<GameObject> clickedButton, Action<int> coinInstantiate, ref string betAmount)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        StopAllParticles(particleSystems, ref currentParticle);
        var last = FindLastInteractableButton(walletAmount, buttons);
        if (last >= 0)
        {
            var chip = buttons[last];
            TryChipValue(chip, out var value);
            buttonClick?.Invoke(value);
            clickedButton?.Invoke(chip.GameObject);
            buttonClicked = chip.GameObject;
            OnButtonClickParticle(last, particleSystems, ref currentParticle);
            return;
        }
        ResetToFirstButton(buttons, particleSystems, buttonClick, clickedButton, coinInstantiate, ref betAmount);
        if (buttons.Count > 0 && buttons[0] != null) buttonClicked = buttons[0].GameObject;
    }

    /// <summary>Every chip effect stopped; none is current.</summary>
    public static void StopAllParticles(IReadOnlyList<ParticleEffect> particleSystems, ref ParticleEffect? currentParticle)
    {
        ArgumentNullException.ThrowIfNull(particleSystems);
        for (var i = 0; i < particleSystems.Count; i++)
            particleSystems[i]?.Stop();
        currentParticle = null;
    }

    /// <summary>The index of the last chip, searching from the end, whose value the wallet covers; -1 when none.</summary>
    public static int FindLastInteractableButton(decimal walletAmount, IReadOnlyList<Button> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
            if (TryChipValue(buttons[i], out var value) && value <= walletAmount) return i;
        return -1;
    }

    /// <summary>
    /// No chip is affordable: 0 goes to <paramref name="buttonClick"/> and "0" to the bet amount,
    /// the first chip (index 0) becomes the choice and is made selectable again.
    /// </summary>
    public static void ResetToFirstButton(IReadOnlyList<Button> buttons, IReadOnlyList<ParticleEffect> particleSystems,
        Action<int> buttonClick, Action<GameObject> clickedButton, Action<int> coinInstantiate, ref string betAmount)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        buttonClick?.Invoke(0);
        betAmount = "0";
        if (buttons.Count == 0 || buttons[0] is not { } first) return;
        clickedButton?.Invoke(first.GameObject);
        coinInstantiate?.Invoke(0);
        first.Interactable = true;
    }

    /// <summary>Makes chip <paramref name="index"/>'s effect the one lit, leaving it alone when it already is.</summary>
    private static void HighlightParticle(int index, IReadOnlyList<ParticleEffect> particleSystems, ref ParticleEffect? currentParticle)
    {
        if ((uint)index < (uint)particleSystems.Count && ReferenceEquals(particleSystems[index], currentParticle) && currentParticle is { IsPlaying: true })
        {
            Log.Info("Particle num " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        OnButtonClickParticle(index, particleSystems, ref currentParticle);
    }

    /// <summary>Wallet texts come from the server as plain decimals ("250.50"), whatever the device's culture.</summary>
    private static bool TryReadWallet(string? text, out decimal wallet)
        => decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out wallet);

    private static bool TryChipValue(Button? button, out int value)
    {
        value = 0;
        return button is { IsDestroyed: false } && int.TryParse(button.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static bool SameChip(Button button, GameObject? chosen)
        => chosen != null && button.GameObject.Name == chosen.Name;

    private static int IndexOfChip(IReadOnlyList<Button> buttons, GameObject? chosen)
    {
        if (chosen == null) return -1;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] is { IsDestroyed: false } b && SameChip(b, chosen)) return i;
        return -1;
    }
}
