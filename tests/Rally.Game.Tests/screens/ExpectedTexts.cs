namespace Rally.Game.Tests.Screens;

/// <summary>Texts the game's design fixes, as the tests expect to see them (in Chinese, the default).</summary>
internal static class ExpectedTexts
{
    /// <summary>The result screen's caption for the player's final rank (index rank − 1).</summary>
    public static readonly string[] RankCaptions =
        ["我是冠军", "我是亚军", "我是季军", "获得第4名", "获得第5名", "获得第6名", "获得第7名", "获得第8名", "吊车尾我怕谁"];
}
