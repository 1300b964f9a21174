using Client.Games.Ludo.Models;
using Client.Games.Ludo.OrvoSDK;
using Platform.Core;
using Platform.Prefs;
using Platform.UI;
using Text = Platform.UI.Text;

namespace Client.Games.Ludo.Managers;

/// <summary>
/// The first-time tutorial of a mode: eight scripted steps on a demonstration board, then the game the
/// player asked for. Each shown step marks the mode's tutorial as seen, so one left half-way is not offered again.
/// </summary>
public sealed class FTUEManagerOffline : Component
{
    public static FTUEManagerOffline? Instance;

    public List<string> TutorialMessagesForClassicMode =
    [
        "Tap the dice to roll. A six brings a token out of the yard.",
        "Tap a glowing token to move it by the dice value.",
        "Every box a token moves adds to your score.",
        "Your score and your opponent's are shown by your seats.",
        "Land on a lone opponent token to capture it: +5 for you, it goes back to the yard.",
        "Reaching home with a token will help win game.",
        "Bring all four tokens home first to win. Ready?",
        "Let's play!",
    ];

    public List<string> TutorialMessagesForNumberMode =
    [
        "Every turn gives you the next number of your strip: no dice to roll.",
        "Tap a glowing token to move it by that number.",
        "Your moves are limited: the counter shows how many are left.",
        "Every box a token moves adds to your score.",
        "Land on a lone opponent token to capture it: +5 for you, it loses its boxes.",
        "Reaching home with a token will score points as well.",
        "When the moves run out, the top score wins. Ready?",
        "On equal scores the furthest token breaks the tie.",
    ];

    public List<string> TutorialMessages =
    [
        "Tap the dice to roll. A six gives you another roll.",
        "Tap a glowing token to move it by the dice value.",
        "The game lasts five minutes: watch the timer.",
        "Every box a token moves adds to your score.",
        "Land on a lone opponent token to capture it: +5 for you, it loses its boxes.",
        "Reaching home with a token will score points as well.",
        "When time runs out, the top score wins. Ready?",
        "On equal scores the furthest token breaks the tie.",
    ];

    public int TutorialIndex;
    public Text? TutorialTextMessage, Score_Txt, OpponentScore_Txt, stepText;
    public GameObject? tutorialPanel, LetsPlayBtn, NextButton;
    public int value;
    public bool isFromPassNPlay;
    public DashBoardManagerOffline? dashboard;

    private static readonly (string You, string Them)[] StepScores = [("0", "0"), ("3", "0"), ("3", "0"), ("3", "0"), ("49", "37"), ("116", "46"), ("116", "46"), ("100", "100")];

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public static string KeyFor(string mode) => mode switch { LudoModes.Number => "numberFTUE", LudoModes.Dice => "diceFTUE", _ => "classicFTUE" };

    public List<string> Messages => OrvoGameManager.Mode switch
    {
        LudoModes.Number => TutorialMessagesForNumberMode,
        LudoModes.Dice => TutorialMessages,
        _ => TutorialMessagesForClassicMode,
    };

    /// <summary>Opens the tutorial of the current mode for a game with the stake (or pass-and-play).</summary>
    public void Open(int stake, bool fromPassNPlay)
    {
        value = stake;
        isFromPassNPlay = fromPassNPlay;
        TutorialIndex = 0;
        tutorialPanel?.SetActive(true);
        Set_TutorialMessage();
    }

    public void Next_FTUE()
    {
        if (TutorialIndex >= Messages.Count - 1) return;
        TutorialIndex++;
        Set_TutorialMessage();
    }

    public void Set_TutorialMessage()
    {
        MarkSeen();
        if (TutorialTextMessage != null) TutorialTextMessage.Value = Messages[TutorialIndex];
        if (stepText != null) stepText.Value = "STEP " + (TutorialIndex + 1) + " OF " + Messages.Count;
        var (you, them) = StepScores[TutorialIndex];
        if (Score_Txt != null) Score_Txt.Value = you;
        if (OpponentScore_Txt != null) OpponentScore_Txt.Value = them;
        var last = TutorialIndex >= 6;
        LetsPlayBtn?.SetActive(last);
        NextButton?.SetActive(TutorialIndex < Messages.Count - 1);
    }

    private static void MarkSeen()
    {
        Preferences.SetString(KeyFor(OrvoGameManager.Mode), "false");
        Preferences.Save();
    }

    /// <summary>The let's-play button: the tutorial is seen, and the chosen game starts.</summary>
    public void EndTutorial()
    {
        MarkSeen();
        tutorialPanel?.SetActive(false);
        if (dashboard == null) return;
        dashboard.RefreshTutorialKeys();
        if (isFromPassNPlay) dashboard.CLickOnPassNPlayButton();
        else dashboard.ClickOnPLayButton(value);
    }
}
