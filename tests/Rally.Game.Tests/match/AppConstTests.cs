/*
 * Pins constant game data, the palette, name lists, first city and first mission, so that an
 * accidental edit to the tables fails a test.
 */
using Rally.Match;
using Rally.Runtime.Mathematics;

namespace Rally.Game.Tests.Match;

public sealed class AppConstTests
{
    [Theory]
    [InlineData(1, 255, 29, 53)]
    [InlineData(10, 255, 29, 53)]
    [InlineData(4, 241, 154, 38)]
    [InlineData(9, 135, 71, 255)]
    [InlineData(36, 135, 71, 255)]
    [InlineData(37, 246, 253, 3)]
    public void Colour_numbers_address_the_palette_from_one(int colour, byte r, byte g, byte b)
    {
        Assert.Equal(37, AppConst.g_colors.Length);
        // Colour numbers start at one and the array at zero, so 1 reads entry 0 and 37 reads the
        // last entry, 36. Numbers 1 and 10 share a colour, as do 9 and 36.
        Assert.Equal(Color.FromBytes(r, g, b), AppConst.g_colors[colour - 1]);
    }

    [Fact]
    public void Fixed_data_is_as_the_game_uses_it()
    {
        Assert.Equal((86, 2374), (AppConst.Nk_name.Length, AppConst.Gl_name.Length));
        var city = AppConst.g_cityDatas[0];
        Assert.Equal((-98.5f, -26.5f, 132f, 144.5f), (city.m_mapStarPos.X, city.m_mapStarPos.Z, city.m_mapSize.X, city.m_mapSize.Z));
        var m = AppConst.g_missionDatas[0];
        Assert.Equal((1, 8, 120, 150, 1, 5), (m.m_id, m.m_playerMaxs, m.m_times, m.m_initCmps, m.m_loopTimes, m.m_loopAddNums));
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), AppConst.mapUnitSize);
        Assert.Equal(1155, AppConst.SocketPort);
    }
}
