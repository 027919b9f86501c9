using System.Numerics;
using Rally.Art;
using Rally.Game.Tests.Screens;
using Rally.Loading;
using Rally.Match;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;

namespace Rally.Game.Tests.Match;

/// <summary>A power-up kind is one row of the table and its art: a third one, made here, plays like the two of the game.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class PowerUpTableTests
{
    /// <summary>A snail shell: every other leader at half speed for 5 s.</summary>
    private static readonly PowerUpKind Snail = new()
    {
        Id = 2,
        Name = "Snail",
        ItemTemplate = "Prefab/Test/snail",
        OfferIcon = "Texture/Test/snail_offer",
        OfferName = "蜗牛壳",
        OfferText = "使用后，可以使场上的所有敌人移动速度减半，持续时间5秒",
        Seconds = 5f,
        Target = PowerUpTarget.Others,
        VelocityFactor = 0.5f,
        HudIcon = "Texture/Test/snail_icon",
        HudEffect = "Effect/Test/snail",
        LeaderMark = "Texture/Test/snail_mark",
    };

    private static readonly string Record = SaveDataManager.Serialize(new SaveDataManager.Data { UserData = new UserInfo { SignCount = 7 } });

    /// <summary>The snail's row and its art, given to the game before its scenes are built.</summary>
    private static void WithSnail(EngineContext context)
    {
        PowerUpTable.Use(context, PowerUpTable.Standard.With(Snail));
        var store = context.Resources;
        foreach (var path in new[] { Snail.OfferIcon, Snail.HudIcon, Snail.LeaderMark })
        {
            var picture = new Sprite(path, new Texture2D(path, 8, 8));
            store.AddLazy(path, () => picture);
        }
        store.AddLazy(Snail.HudEffect, () => EffectSkeletons.SpeedUp());
        store.AddPrefab(Snail.ItemTemplate, () => PowerUpTemplates.Item(Snail, new GameObject("shell")));
    }

    private static void StartQuiet(GameSession g)
    {
        g.StartMatch();
        // No offer of the game's own comes in between, and nobody runs into anybody.
        g.Game.RandItemTime = int.MaxValue;
        g.Leader.SetBodyVelocity(Vector3.Zero);
        foreach (var rival in g.Game.m_computerplayer) rival.GetComponent<PlayerView>()!.doStop();
        g.Step();
    }

    private static GameObject ItemAt(GameSession g, Vector3 at)
    {
        var go = Assets.Instantiate(Snail.ItemTemplate, g.Game.m_compBg.Transform)!;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(5, 5, 5);
        g.Step(6);
        return go;
    }

    private static Vector3 Velocity(PlayerView leader) => leader.GetComponent<Rigidbody>()!.Velocity;

    [Fact]
    public void A_third_kind_is_spawned_offered_picked_up_shown_counted_down_and_ended_like_the_game_s_own()
    {
        using var g = new GameSession(storedRecord: Record, prepare: WithSnail);
        StartQuiet(g);
        var game = g.Game;
        var hold = game.HoldOf(Snail);
        var icon = hold.Icon!.GameObject;
        Assert.Equal("SnailItem", icon.Name);
        Assert.Contains(hold.Icon.RectTransform, game.m_markerKeepClear);
        Assert.False(icon.ActiveSelf);

        // The city spawns all three kinds.
        var roleBg = game.m_CityView.m_roleBg!.Transform;
        int before = roleBg.ChildCount;
        for (int i = 0; i < 60; i++) game.m_CityView.addProp();
        var spawned = Enumerable.Range(before, roleBg.ChildCount - before).Select(i => roleBg.GetChild(i).Name).ToHashSet();
        Assert.True(spawned.SetEquals(["snail(Clone)", "xiaodaoju_001(Clone)", "xiaodaoju_002(Clone)"]), string.Join(", ", spawned));

        // Offered with its own picture and texts; after the advertisement the player holds it, which
        // slows the rivals, not the player, and shows no icon.
        var offer = UseItemView.Offer(Snail.Id)!;
        Assert.Equal(("蜗牛壳", "使用后，可以使场上的所有敌人移动速度减半，持续时间5秒"), (offer.m_ItemName!.Value, offer.m_ItemContent!.Value));
        Assert.Same(ResourcesLoad.Load("Texture/Test/snail_offer"), offer.m_Item!.Sprite);
        offer.ClickUse();
        Assert.Equal(0, hold.Holder);
        g.Leader.setVelocity(new Vector3(0, 0, 6));
        Assert.Equal(new Vector3(0, 0, 6), Velocity(g.Leader));
        var rival = game.m_computerplayer[2].GetComponent<PlayerView>()!;
        rival.setVelocity(new Vector3(4, 0, 0));
        Assert.Equal(new Vector3(2, 0, 0), Velocity(rival));
        Assert.True(rival.m_PowerUpMarks[Snail].ActiveSelf);
        Assert.False(icon.ActiveSelf);
        rival.doStop();
        g.Leader.SetBodyVelocity(Vector3.Zero);

        // Held 5 s of game time, not longer.
        g.Seconds(4.9f);
        Assert.Equal(0, hold.Holder);
        g.Seconds(0.2f);
        Assert.Equal((-1, 0f), (hold.Holder, hold.TimeLeft));

        // A rival runs into one: it stays standing, the rival holds it, the player's leader is slowed
        // with its mark shown, and the icon blinks on the HUD.
        var standing = ItemAt(g, rival.Transform.Position + new Vector3(0.5f, 0, 0));
        Assert.True(standing.IsAlive);
        Assert.Equal(3, hold.Holder);
        Assert.True(icon.ActiveSelf);
        g.Leader.setVelocity(new Vector3(0, 0, 6));
        Assert.Equal(new Vector3(0, 0, 3), Velocity(g.Leader));
        Assert.True(g.Leader.m_PowerUpMarks[Snail].ActiveSelf);
        g.Leader.SetBodyVelocity(Vector3.Zero);

        // The player's leader takes one away; the icon stays until the time runs out, then goes with the mark.
        var taken = ItemAt(g, g.Leader.Transform.Position + new Vector3(0, 0, 0.6f));
        Assert.False(taken.IsAlive);
        Assert.Equal(0, hold.Holder);
        Assert.False(g.Leader.m_PowerUpMarks[Snail].ActiveSelf);
        Assert.True(icon.ActiveSelf);
        g.Seconds(5.1f);
        Assert.Equal(-1, hold.Holder);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(-1, game.SpeedUpInd);
        Assert.Equal(-1, game.ChaoticInd);
    }

    [Fact]
    public void Every_kind_of_the_game_finds_its_art_where_its_row_says()
    {
        using var g = new GameSession(storedRecord: Record);
        Assert.Equal(["SpeedUp", "Chaotic"], PowerUpTable.Current.Kinds.Select(k => k.Name));
        foreach (var kind in PowerUpTable.Current.Kinds)
        {
            var item = Assets.Instantiate(kind.ItemTemplate, g.Game.m_compBg.Transform);
            Assert.Equal(kind.Id, item?.GetComponent<ItemView>()?.m_ItemId);
            Assert.NotNull(item!.Transform.Find("model"));
            Assert.NotNull(Assets.Load<Sprite>(kind.HudIcon));
            Assert.NotNull(Assets.Load<Sprite>(kind.LeaderMark));
            Assert.NotNull(Assets.Load<Sprite>(kind.OfferIcon));
            Assert.NotNull(Assets.Load<SkeletonData>(kind.HudEffect));
            Assert.True(g.Leader.m_PowerUpMarks.ContainsKey(kind));
        }
    }

    [Fact]
    public void A_table_takes_a_new_kind_only_with_the_next_item_number_and_a_name_of_its_own()
    {
        static PowerUpKind Bare(int id, string name) => new()
        {
            Id = id,
            Name = name,
            ItemTemplate = "",
            OfferIcon = "",
            OfferName = "",
            OfferText = "",
            Seconds = 1f,
            Target = PowerUpTarget.Holder,
            VelocityFactor = 1f,
            HudIcon = "",
            HudEffect = "",
            LeaderMark = "",
        };
        var table = PowerUpTable.Standard.With(Snail);
        Assert.Same(Snail, table.ById(2));
        Assert.Same(PowerUpTable.SpeedUp, table.ById(7));
        Assert.Throws<ArgumentException>(() => PowerUpTable.Standard.With(Bare(3, "Other")));
        Assert.Throws<ArgumentException>(() => table.With(Bare(3, "Snail")));
        Assert.Equal(4, table.With(Bare(3, "Other")).Kinds.Count);
    }
}
