namespace Platform.Desktop;

public sealed class DesktopHost
{
}
