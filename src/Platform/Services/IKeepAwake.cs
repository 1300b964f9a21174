namespace Platform.Services;

/// <summary>Keeps the screen from dimming while a game runs.</summary>
public interface IKeepAwake
{
    void KeepScreenAwake(bool awake);
}

/// <summary>Desktops do not dim a window in use; nothing to do.</summary>
public sealed class NoKeepAwake : IKeepAwake
{
    public void KeepScreenAwake(bool awake) { }
}
