using Newtonsoft.Json;
using Platform.Logging;

namespace Client.Games.Ludo.OrvoSDK;

public enum ServerType { Live = 0, Dev = 1, Staging = 2, LocalA = 3, LocalB = 4 }

/// <summary>
/// The launch configuration of the Ludo screen: the mode every rule reads, the lobby, the player and
/// the socket address. This application composes it from its own settings; the menu writes the mode
/// and the lobby id into it. One instance for the whole run.
/// </summary>
public sealed class OrvoGameManager
{
    private static OrvoGameManager? _instance;
    public static OrvoGameManager instance => _instance ??= new OrvoGameManager();

    // Settings. No access token ships with the app: a host hands one over, local play needs none.
    public string AuthToken = "";
    public string __userId = "";
    public string lobyid = "";
    public string userName = "";
    public string gameId = "ludo";
    public string gameModeId = "";
    public string gameModeName = "CLASSIC";
    public string projectType = "casino";
    public bool Isbot = true;
    public bool IsFTUE;
    public bool isPlay = true;
    public int noOfPlayer = 2;
    public int nofRound = 1;
    public float entryFee = 10, minEntryFee = 10, maxEntryFee = 1000;
    public ServerType serverType = ServerType.LocalA;
    public List<string> ALLServerURL = ["https://ludo.example.invalid", "https://ludo-dev.example.invalid", "https://ludo-staging.example.invalid", "http://127.0.0.1", "http://127.0.0.1"];
    public List<int> ALLServerPortNo = [0, 0, 0, 0, 0];
    public string S3URL = "";
    public int portNo;

    public SDKConfiguration.SDKConfig sdkConfig = new();

    private OrvoGameManager() => Awake();

    /// <summary>Picks the server of the type, composes the configuration and reads it back.</summary>
    public void Awake()
    {
        var i = Math.Clamp((int)serverType, 0, ALLServerURL.Count - 1);
        S3URL = ALLServerURL[i];
        portNo = i < ALLServerPortNo.Count ? ALLServerPortNo[i] : 0;
        CallBackMethod(Compose());
    }

    /// <summary>The configuration text from the settings (booleans in lower case, as JSON writes them).</summary>
    public string Compose()
    {
        var config = new SDKConfiguration.SDKConfig
        {
            data = new SDKConfiguration.SDKConfigData
            {
                accessToken = AuthToken,
                projectType = projectType,
                lobbyData = new SDKConfiguration.LobbyData
                {
                    _id = lobyid, gameModeId = gameModeId, gameModeName = gameModeName, entryFee = entryFee, noOfPlayer = noOfPlayer,
                    minPlayer = 2, maxEntryFee = maxEntryFee, minEntryFee = minEntryFee, noOfRounds = nofRound, winningAmount = 18,
                    moneyMode = "texas", isUseBot = Isbot, IsFTUE = IsFTUE,
                },
                gameData = new SDKConfiguration.GameData { gameId = gameId, isPlay = isPlay, assetsPath = "ludo", game = "ludo", isLandscapeGame = true },
                socketDetails = new SDKConfiguration.SocketDetails { hostURL = S3URL, portNumber = portNo.ToString(System.Globalization.CultureInfo.InvariantCulture), socketTimeOut = 0 },
                selfUserDetails = new SDKConfiguration.SelfUserDetails { displayName = userName, userID = __userId, avatar = "", mobileNumber = "" },
                playerData = [],
                location = new SDKConfiguration.Location(),
            },
        };
        return JsonConvert.SerializeObject(config);
    }

    /// <summary>Reads the configuration text and logs the socket address (never the access token).</summary>
    public void CallBackMethod(string json)
    {
        sdkConfig = JsonConvert.DeserializeObject<SDKConfiguration.SDKConfig>(json) ?? new SDKConfiguration.SDKConfig();
        var socket = sdkConfig.data.socketDetails;
        Log.Info("Ludo socket " + socket.hostURL + ":" + socket.portNumber);
    }

    /// <summary>The mode every Ludo rule reads.</summary>
    public static string Mode => instance.sdkConfig.data.lobbyData.gameModeName;

    public void LoadAssteBundleScene(string sceneName) => Platform.Core.Scenes.Load(sceneName);

    /// <summary>Tests start from the settings again.</summary>
    public static void Reset() => _instance = null;
}

public static class SDKConfiguration
{
    public sealed class SDKConfig { public SDKConfigData data = new(); }

    public sealed class SDKConfigData
    {
        public string projectType = "";
        public string accessToken = "";
        public LobbyData lobbyData = new();
        public GameData gameData = new();
        public List<PlayerDetails> playerData = new();
        public SelfUserDetails selfUserDetails = new();
        public SocketDetails socketDetails = new();
        public Location location = new();
    }

    public sealed class LobbyData
    {
        public int minPlayer, noOfPlayer, noOfRounds;
        public string _id = "";
        public string moneyMode = "";
        public bool isUseBot, IsFTUE;
        public double entryFee, winningAmount;
        public float minEntryFee, maxEntryFee;
        public string gameModeName = "CLASSIC";
        public string gameModeId = "";
    }

    public sealed class GameData
    {
        public string assetsPath = "", game = "", gameId = "";
        public bool isLandscapeGame, isPlay;
    }

    public sealed class PlayerDetails { public string name = "", userId = "", profilPic = ""; }

    public sealed class SelfUserDetails { public string userID = "", mobileNumber = "", displayName = "", avatar = ""; }

    public sealed class SocketDetails
    {
        public string hostURL = "";
        public string portNumber = "0";
        public int socketTimeOut;
    }

    public sealed class Location { public double latitude, longitude; }
}
