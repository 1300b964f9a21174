namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void DealRummy(string sceneName)
    {
    }
}
