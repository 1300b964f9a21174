namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void CarRoulette(string sceneName)
    {
    }
}
