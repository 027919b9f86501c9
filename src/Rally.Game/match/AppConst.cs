using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.World;

namespace Rally.Match;

/// <summary>The game's fixed data, built once at start-up and never changed.</summary>
public static class AppConst
{
    /// <summary>Default port of the socket client.</summary>
    public static readonly int SocketPort = 1155;

    /// <summary>Default host of the socket client (a private-network address; the client's settings may override it).</summary>
    public static readonly string SocketAddress = "192.168.1.100";

    /// <summary>Edge of one city grid cell in world units.</summary>
    public static readonly Vector3 mapUnitSize = new(2, 2, 2);

    /// <summary>The nine crowd colours repeated four times, then one yellow. Colour number c is entry c - 1.</summary>
    public static readonly Color[] g_colors = BuildPalette();

    public static readonly MissionModels[] g_missionDatas = [new MissionModels(1, 8, 120, 150, 1, 5)];

    public static readonly CityModels[] g_cityDatas = [new CityModels(new Vector3(-98.5f, 0, -26.5f), new Vector3(132, 0, 144.5f))];

    /// <summary>Words the name filter masks.</summary>
    public static readonly string[] Gl_name = WordLists.BannedWords;

    /// <summary>Random nicknames for players and rivals.</summary>
    public static readonly string[] Nk_name = WordLists.Nicknames;

    /// <summary>Palette entry of a colour number (1-based), as the screens address colours.</summary>
    public static Color ColorOf(int colorNumber) => g_colors[Math.Clamp(colorNumber - 1, 0, g_colors.Length - 1)];

    private static Color[] BuildPalette()
    {
        (byte R, byte G, byte B)[] nine =
        [
            (255, 29, 53), (140, 140, 140), (76, 242, 49), (241, 154, 38), (255, 90, 140),
            (226, 244, 53), (255, 94, 224), (61, 146, 255), (135, 71, 255),
        ];
        var colors = new Color[37];
        for (int i = 0; i < 36; i++)
        {
            var (r, g, b) = nine[i % 9];
            colors[i] = Color.FromBytes(r, g, b);
        }
        colors[36] = Color.FromBytes(246, 253, 3);
        return colors;
    }
}
