using Platform.Core;

namespace Tessel;

/// <summary>For buttons: opens a window template through the scene's manager.</summary>
public class ShowGuiPopUp : Component
{
    protected static GuiController? mGui;

    /// <summary>The scene's manager, found again when the one held belongs to a scene that has gone.</summary>
    protected static GuiController? Manager
    {
        get
        {
            if (!Live.Is(mGui)) mGui = GuiController.Live ?? Scenes.FindFirst<GuiController>();
            return mGui;
        }
    }

    public void ShowPopUp(PopUpsController? template) => Manager?.ShowPopUp(template);
}

/// <summary>For buttons: opens one of its templates, chosen uniformly at random.</summary>
public class ShowRandomGuiPopUp : ShowGuiPopUp
{
    public List<PopUpsController?> popUps = new();

    public void ShowRandomPopUp()
    {
        if (popUps.Count == 0) return;
        ShowPopUp(popUps[Rng.Range(0, popUps.Count)]);
    }
}
