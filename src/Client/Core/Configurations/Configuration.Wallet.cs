using Client.Core.Scripts.Managers;
using Client.Core.Shared.Models;
using Platform.Logging;
using Platform.Prefs;

namespace Client.Core.Configurations;

public static partial class Configuration
{
    private static Task? _walletRefresh;
    private static (string Player, APIManager? Client) _walletRefreshFor;

    /// <summary>
    /// Refreshes the cached wallet: posts the stored id and token to User/wallet and, on code 200,
    /// stores the reply's wallet under "wallet". Completes when the refresh has ended; a request that
    /// fails (logged by the REST client) fails the task and leaves the cached wallet as it was.
    /// Asked again while a refresh for the same player is on its way (a round's payout asks once per
    /// coin that lands), the caller shares that refresh: one request gives the same wallet.
    /// </summary>
    public static Task GetProfileWallet()
    {
        // Shared only with a refresh of the same player through the same client to the same service.
        var key = (APIUrl + "\n" + GetId() + "\n" + GetToken(), APIManager.Instance);
        if (_walletRefresh is { IsCompleted: false } running && _walletRefreshFor.Player == key.Item1 && ReferenceEquals(_walletRefreshFor.Client, key.Item2))
            return running;
        _walletRefreshFor = key;
        return _walletRefresh = RefreshWallet();
    }

    private static async Task RefreshWallet()
    {
        var form = new Dictionary<string, string>
        {
            ["user_id"] = GetId(),
            ["token"] = GetToken(),
        };
        var client = APIManager.Instance ?? throw new InvalidOperationException("No APIManager in the scene.");
        var reply = await client.Post<Wallet>(APIUrl + wallet, form);

        if (reply.code == 200)
        {
            Preferences.SetString("wallet", reply.wallet);
            Preferences.Save();
        }
        else
        {
            Log.Info("Error_new:" + reply.message);
        }
        Log.Info("RES+Message" + reply.message);
        Log.Info("RES+Code" + reply.code);
    }
}
