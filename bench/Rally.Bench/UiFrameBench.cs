/*
 * Measures two halves of a UI frame separately over one tree. Build creates the tree once the host
 * exists and returns how many graphics it holds. InputFrame then moves a simulated finger and
 * steps the host, while DrawFrame collects the draw items and generates their text runs and meshes
 * without drawing them. Both run for many frames before timing, then each is sampled in batches of
 * 100 frames, for time first and for allocations after.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Bench;

/// <summary>
/// The UI's share of a frame with a shop-sized tree (a 27-cell scroll grid, each cell an image with a
/// price text and a picture, under a HUD of texts and buttons): the event system's input step while
/// a finger drags the grid, and building the draw list. Reports milliseconds and bytes per frame.
/// </summary>
public sealed class UiFrameBench : IQuickBenchmark
{
    public string Name => "ui";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280, Seed = (ulong)options.Seed });
        int graphics = Build();
        var ui = host.Context.Ui;
        // These three buffers are shared by all calls of DrawFrame, so storage grown during the
        // warm-up can be used again in the measured frames.
        var items = new List<UiDrawItem>();
        var runs = new List<UiTextRun>();
        var mesh = new UiMesh();
        int frame = 0;

        void InputFrame()
        {
            // Press, drag up and down across the grid, release: every event path runs.
            int phase = frame++ % 40;
            // A cycle is 40 frames: y climbs from 500 to 700 at phase 20, then falls back to 510
            // at phase 39, where the finger lifts. PointerDown is repeated with a new position in
            // the other frames, which makes the drag.
            var p = new Vector2(360, 500 + 10 * (phase < 20 ? phase : 40 - phase));
            if (phase == 39) host.Input.PointerUp(p);
            else host.Input.PointerDown(p);
            host.Step();
        }

        void DrawFrame()
        {
            ui.CollectDrawItems(items);
            runs.Clear();
            foreach (var item in items)
            {
                if (item.Kind == UiDrawKind.Text) ((Text)item.Graphic).GetScreenRuns(runs, item.Color);
                else if (item.Kind == UiDrawKind.Mesh)
                {
                    // Emptied for each graphic, so the mesh never holds more than one and does not
                    // grow with the tree.
                    mesh.Clear();
                    item.Graphic.PopulateMesh(mesh, item.Color);
                }
            }
        }

        // Long enough for the JIT to settle on optimised code.
        for (int i = 0; i < 3000; i++)
        {
            InputFrame();
            DrawFrame();
        }
        // A batch of 100 frames is two and a half drag cycles, so batches start in turn at the
        // press and at the turning point. Dividing by 100 gives the figure for one frame.
        double frameMs = Measure.MedianMs(() => { for (int i = 0; i < 100; i++) InputFrame(); }, runs: 11) / 100;
        double drawMs = Measure.MedianMs(() => { for (int i = 0; i < 100; i++) DrawFrame(); }, runs: 11) / 100;
        // Integer division: fewer than 100 bytes over the whole batch show as 0 per frame.
        long frameBytes = Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) InputFrame(); }) / 100;
        long drawBytes = Measure.AllocatedBytes(() => { for (int i = 0; i < 100; i++) DrawFrame(); }) / 100;

        yield return new JsonObject { ["bench"] = Name, ["case"] = "tree", ["graphics"] = graphics, ["drawItems"] = items.Count };
        yield return new JsonObject { ["bench"] = Name, ["case"] = "frameWithDrag", ["msPerFrame"] = Measure.Round(frameMs, 4), ["bytesPerFrame"] = frameBytes };
        yield return new JsonObject { ["bench"] = Name, ["case"] = "drawList", ["msPerFrame"] = Measure.Round(drawMs, 4), ["bytesPerFrame"] = drawBytes };
    }

    /// <summary>
    /// Returns a count kept by hand, so a change to the tree must change the additions too: 6 × 3
    /// for the HUD, 27 × 4 for the cells and 1 for the scroll background make 127.
    /// </summary>
    private static int Build()
    {
        int graphics = 0;
        var canvas = UiBuilder.Canvas();
        for (int i = 0; i < 6; i++)
        {
            UiBuilder.Text($"hud{i}", canvas.Transform, $"击杀:{i}", 36, new Vector2(300, 60), new Vector2(-200, 580 - 70 * i));
            UiBuilder.Button($"button{i}", canvas.Transform, new Vector2(120, 120), new Vector2(280, 580 - 130 * i), "开始");
            // One for the text and two for the button, its image and its label.
            graphics += 3;
        }
        var view = UiBuilder.Image("scroll", canvas.Transform, new Color(0, 0, 0, 0.3f), new Vector2(640, 800));
        view.GameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Element("content", view.Transform);
        // Anchored across the top edge of the view with the pivot at its top, so the content is as
        // wide as the view and grows downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(190, 230);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        // Three columns take 3 × 190 + 2 × 20 = 610 of the 640 units of width. The 27 cells make 9
        // rows, 9 × 230 + 8 × 20 = 2230 high in a view of 800, which leaves the drag something to
        // scroll.
        grid.ConstraintCount = 3;
        // Takes the content's height from the grid, since SizeDelta above leaves it at zero.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 27; i++)
        {
            // The size given here is only a placeholder, as the grid sets its cells to CellSize.
            var cell = UiBuilder.Button($"skin_item{i}", content, new Vector2(10, 10));
            // The picture is no raycast target, so a press on it reaches the cell's button behind
            // it.
            UiBuilder.Image("skin", cell.Transform, Color.Green, new Vector2(120, 120)).RaycastTarget = false;
            var badge = UiBuilder.Image("bg", cell.Transform, Color.Black, new Vector2(150, 40), new Vector2(0, -90));
            UiBuilder.Text("num", badge.Transform, $"{100 * (i + 1)}", 28, new Vector2(150, 40));
            graphics += 4;
        }
        view.GameObject.AddComponent<ScrollRect>().Content = content;
        return graphics + 1;
    }
}
