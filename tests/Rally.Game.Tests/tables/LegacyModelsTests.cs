/*
 * Pins down the small table and record types by their observable results: the open-cell map, the
 * treasure totals, the default values, and JSON written and read by field name. Each test builds
 * its own objects and shares nothing, so order does not matter. The map test runs one fixed row
 * against several coordinates, while the treasure test is a single running sequence in which each
 * assertion depends on the calls before it.
 */
using System.Numerics;
using System.Text.Json;
using Rally.Tables;

namespace Rally.Game.Tests.Tables;

public sealed class LegacyModelsTests
{
    [Fact]
    public void An_empty_map_is_closed_everywhere()
    {
        var map = new MapModels();
        Assert.False(map.isCanMove(0, 0));
        Assert.False(map.isCanMove(-1, -1));
        map.addMapListLine();
        Assert.Single(map.m_MapDatas);
        Assert.False(map.isCanMove(0, 0));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(-1, 0, false)]
    [InlineData(1, -1, false)]
    public void A_cell_is_open_when_its_row_holds_it_and_it_is_one(int x, int y, bool open)
    {
        var map = new MapModels();
        map.addMapListLine();
        // Row 0 becomes [0, 1]; x indexes into the row and y picks the row. So (1, 0) reads 1 and
        // is open, (0, 0) reads 0, (2, 0) runs past the row, and (0, 1) names a row that was not
        // added.
        map.m_MapDatas[0].AddRange([0, 1]);
        Assert.Equal(open, map.isCanMove(x, y));
        Assert.Equal(new Vector2(3, 4), map.getNextPos(new Vector2(3, 4), new Vector2(9, 9)));
    }

    [Fact]
    public void Treasure_totals_its_gold_and_the_unconfirmed_change()
    {
        var t = new PlayerTreasure(7, 100);
        Assert.Equal((0L, 100L), (t.GetDeltaGold(), t.totalGold));
        t.AddGoldByTotal(120);
        Assert.Equal((20L, 120L), (t.GetDeltaGold(), t.totalGold));
        // The change moves from 20 to -10, giving 100 - 10 = 90. SetGold(50) then keeps that -10,
        // hence 40, while the two-argument form replaces both parts.
        Assert.True(t.ChangeDeltaGold(-30));
        Assert.Equal(90, t.totalGold);
        t.SetGold(50);
        Assert.Equal(40, t.totalGold);
        t.SetGold(10, 5);
        Assert.Equal((5L, 15L), (t.GetDeltaGold(), t.totalGold));
        Assert.Equal(13, new PlayerTreasure(1, 10, 3).totalGold);
    }

    [Fact]
    public void Models_start_from_their_defaults()
    {
        var seat = new BaseInfo();
        Assert.Equal((-1, -1), (seat.wRoomID, seat.wTableID));
        var settings = new SettingModels();
        Assert.Equal((true, "EN"), (settings.SoundState, settings.Language));
        var user = new UserBaseModels();
        Assert.Equal(("", 0L, true), (user.UserId, user.Gold, user.SoundState));
        Assert.Equal((1f, 1f), (MapModels.mapUnitSizeX, MapModels.mapUnitSizeY));
        Assert.Empty(new CFishPathData().m_pathList);
        Assert.Equal("", new FishConfigData().m_deadEffectID);
        Assert.Equal((3L, -4L), (new POINT(3, -4).x, new POINT(3, -4).y));
    }

    [Fact]
    public void Server_records_are_written_and_read_by_field_name()
    {
        // System.Text.Json skips public fields unless IncludeFields is set.
        var json = new JsonSerializerOptions { IncludeFields = true };
        var help = new HelpQuickenInfo { Member = new MemberInfo { id = "m1", name = "阿火", lv = 3 }, Schedule = 40, QuestId = "q9" };
        string text = JsonSerializer.Serialize(help, json);
        Assert.Equal("{\"Member\":{\"id\":\"m1\",\"name\":\"\\u963F\\u706B\",\"outfit\":null,\"outfitRgb\":null,\"lv\":3},\"Schedule\":40,\"QuestId\":\"q9\"}", text);
        var back = JsonSerializer.Deserialize<HelpQuickenInfo>(text, json)!;
        Assert.Equal(("阿火", 3, 40), (back.Member!.name, back.Member.lv, back.Schedule));

        var guild = JsonSerializer.Deserialize<GuildInfo>("{\"Id\":\"g\",\"Lv\":2,\"Activity\":[\"a\",\"b\"],\"JoinType\":1}", json)!;
        Assert.Equal(("g", 2, 1), (guild.Id, guild.Lv, guild.JoinType));
        Assert.Equal(["a", "b"], guild.Activity!);
    }
}
