/*
 * Freezes the state of a match that has just ended into a summary and writes it as one line of
 * JSON. MatchReplay.OnEnded calls Of after MarkEnded has set how the match ended, then uses ToJson
 * for the end mark, with WallMs set to 0, and for the replay's summary header. Names and sizes are
 * copied out, so the record outlives the next lay-out, which clears those lists.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rally.Match;

/// <summary>One crowd in the final order of a match.</summary>
public sealed record CrowdStanding(int Crowd, string Name, int Size);

/// <summary>The summary of one headless match.</summary>
public sealed record MatchRecord(
    int Match, ulong Seed, string Ended, double GameSeconds, IReadOnlyList<CrowdStanding> Ranking,
    int Recruits, int Takeovers, int Eliminations, int Items, double WallMs)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The summary of the match <paramref name="game"/> has just ended.</summary>
    public static MatchRecord Of(MainGame game, int match, ulong seed, double wallMs)
    {
        var ranking = new CrowdStanding[game.m_playersort.Length];
        for (int i = 0; i < ranking.Length; i++)
        {
            // Position i is the rank and the value is the crowd: an order starting 3, 0 puts crowd
            // 3 first and the player second.
            int c = game.m_playersort[i];
            ranking[i] = new CrowdStanding(c, game.m_computerplayerName[c], game.m_catchNum[c]);
        }
        var s = game.Stats;
        return new MatchRecord(match, seed, s.EndedBy!, s.GameSeconds, ranking, s.Recruits, s.Takeovers, s.Eliminations, s.Items, wallMs);
    }

    /// <summary>One line of JSON, the crowds in final order.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so this inner block must close and flush it before the stream is
        // read below.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("match", Match);
            w.WriteNumber("seed", Seed);
            w.WriteString("ended", Ended);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            w.WriteStartArray("ranking");
            foreach (var c in Ranking)
            {
                w.WriteStartObject();
                w.WriteNumber("crowd", c.Crowd);
                w.WriteString("name", c.Name);
                w.WriteNumber("size", c.Size);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("recruits", Recruits);
            w.WriteNumber("takeovers", Takeovers);
            w.WriteNumber("eliminations", Eliminations);
            w.WriteNumber("items", Items);
            w.WriteNumber("wallMs", Math.Round(WallMs, 1));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
