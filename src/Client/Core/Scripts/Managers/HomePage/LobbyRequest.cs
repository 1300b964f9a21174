using Client.Core.Configurations;
using Client.Core.Scripts.Utilities;

namespace Client.Core.Scripts.Managers.HomePage;

/// <summary>What the lobby's side panels share: a signed-in request and the lobby toast.</summary>
internal static class LobbyRequest
{
    /// <summary>
    /// Posts <paramref name="fields"/> (in order) through the shared REST client; the stored id and session
    /// token go where the caller puts them with <see cref="Session"/>. Fails like the client does.
    /// </summary>
    public static Task<T> Post<T>(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var api = APIManager.Instance ?? throw new APIException("no REST client in this scene", 0);
        return api.Post<T>(url, fields);
    }

    /// <summary>The stored id as <c>user_id</c> and the stored session token as <c>token</c>.</summary>
    public static KeyValuePair<string, string>[] Session() =>
    [
        new("user_id", Configuration.GetId()),
        new("token", Configuration.GetToken()),
    ];

    /// <summary>The lobby's 3-second toast (the loader's and the common route show the same one).</summary>
    public static void Toast(string? message)
    {
        if (LoaderUtil.instance is { IsDestroyed: false } loader) loader.ShowToast(message);
        else CommonUtil.ShowToast(message);
    }
}
