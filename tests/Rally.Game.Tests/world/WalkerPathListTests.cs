using Rally.Art;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Scenes;
using Rally.World;

namespace Rally.Game.Tests.World;

public sealed class WalkerPathListTests
{
    [Fact]
    public void A_walkers_own_list_gets_the_same_path_a_new_list_would_and_is_reused()
    {
        using var host = new HeadlessHost();
        GameTemplates.Register(host.Context.Resources);
        MatchTemplates.Register(host.Context.Resources);
        var root = CityScenery.Build(CityLayout.Default);
        var city = root.AddComponent<CityView>();
        CityScenery.BindSpawnPoints(city);
        city.initData(AppConst.g_cityDatas[0], new GameObject("compBg"));
        var from = city.m_userInitPos!.Transform.Position;

        host.Context.Random.Reseed(7);
        var fresh = city.getPathByPos(from);
        var own = new List<AStarNode> { city.m_InitPos[0], city.m_InitPos[1] }; // left over from an earlier path
        host.Context.Random.Reseed(7);
        city.getPathByPos(from, own);

        Assert.NotEmpty(fresh);
        Assert.Equal(fresh, own);
        // The finder keeps one list of its own and overwrites it at the next search: the walker's survives it.
        host.Context.Random.Reseed(8);
        city.getPathByPos(from);
        Assert.Equal(fresh, own);
    }
}
