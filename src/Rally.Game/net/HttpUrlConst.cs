namespace Net;

/// <summary>The HTTP addresses of the servers and the address each action id is posted to.</summary>
public sealed class HttpUrlConst
{
    /// <summary>Action ids served by the main game address.</summary>
    public static readonly IReadOnlyList<int> MainGameActions = [1001, 2001, 2002, 2003, 2004, 2005, 4001, 4002, 4003, 4004, 4005];

    public HttpUrlConst(NetSettings settings)
    {
        UserCenter = settings.UserCenterUrl;
        GameCenter = settings.GameCenterUrl;
        PayCenter = settings.PayCenterUrl;
        GameTop = settings.GameTopUrl;
        MainGame = settings.MainGameUrl;
        Web_Urls = MainGameActions.ToDictionary(id => id, _ => MainGame);
    }

    public string UserCenter { get; }

    public string GameCenter { get; }

    public string PayCenter { get; }

    public string GameTop { get; }

    public string MainGame { get; }

    public IReadOnlyDictionary<int, string> Web_Urls { get; }
}
