/*
 * Builds a widget tree under one UIRoot, then drives it with scripted mouse input and changing
 * fill amounts. Child makes the positioned objects and Sprite puts the images on them, while Run
 * keeps the fillable sprites in a list to animate. Each measured frame covers the engine frame
 * plus the draw list, and the printed time and allocation are means over the frames after the
 * warm-up.
 */
using System.Diagnostics;
using Tidewater.Engine.UI;

namespace Tidewater.Bench;

/// <summary>
/// A busy HUD: 12 panels of buttons with labels, bars and dials, plus a 40-row scroll list, with a mouse sweeping
/// over it and the bars moving every frame. Prints the UI's ms per frame (layout, events, draw list) and allocations.
/// </summary>
public static class UIBench
{
    public static void Run()
    {
        const int panels = 12, frames = 900, warmup = 120;
        using var rt = new EngineRuntime(1);
        var input = new ScriptedUIInput();
        rt.UI.InputSource = input;
        var root = new GameObject("UI Root").AddComponent<UIRoot>();
        var bars = new List<UISprite>();
        for (int p = 0; p < panels; p++)
        {
            // Four columns, three rows: panel 5 is column 1, row 1, at (-180, -10).
            var panel = Child(root.Transform, $"panel{p}", new Vector2(-520 + (p % 4) * 340, 220 - (p / 4) * 230));
            panel.AddComponent<UIPanel>().Depth = p;
            Sprite(panel, "panel", 320, 210, UISpriteType.Sliced);
            for (int b = 0; b < 3; b++)
            {
                var button = Child(panel.Transform, $"b{b}", new Vector2(-70, 60 - b * 50));
                Sprite(button, "button", 160, 42, UISpriteType.Sliced);
                button.AddComponent<UIButton>();
                var label = Child(button.Transform, "label", Vector2.Zero).AddComponent<UILabel>();
                label.Size = new Vector2(160, 42);
                label.Text = b == 0 ? "开始游戏" : b == 1 ? "Options 设置" : "退出";
                // The label is as large as its button, so it is kept from being a pointer target
                // in the button's place.
                label.RaycastTarget = false;
            }
            for (int k = 0; k < 2; k++)
            {
                var bar = Sprite(Child(panel.Transform, $"bar{k}", new Vector2(80, 40 - k * 40)), "white", 120, 16, UISpriteType.Filled);
                bars.Add(bar);
            }
            var dial = Sprite(Child(panel.Transform, "dial", new Vector2(80, -60)), "ring", 60, 60, UISpriteType.Filled);
            dial.FillDirection = UIFillDirection.Radial360;
            // The dial joins the two bars, so the loop below animates three fills per panel, 36 in
            // all.
            bars.Add(dial);
        }
        var view = Child(root.Transform, "list", new Vector2(0, -300));
        var clip = view.AddComponent<UIPanel>();
        clip.Clipping = true;
        clip.ClipSize = new Vector2(600, 100);
        Sprite(view, "white", 600, 100, UISpriteType.Simple);
        var content = Child(view.Transform, "content", Vector2.Zero);
        for (int i = 0; i < 40; i++)
        {
            // Rows all start at zero; the scroll list gets their parent as its content. At 40
            // pixels each they come to 1,600, against a clip 100 high.
            var row = Child(content.Transform, $"row{i}", Vector2.Zero);
            Sprite(row, "rounded", 580, 40, UISpriteType.Sliced);
            var l = Child(row.Transform, "text", Vector2.Zero).AddComponent<UILabel>();
            l.Size = new Vector2(560, 40);
            l.Text = $"第 {i} 行 row {i}";
        }
        var list = view.AddComponent<UIScrollList>();
        list.ItemHeight = 40;
        list.Content = content.Transform;

        long ticks = 0, alloc = 0;
        for (int f = 0; f < frames; f++)
        {
            float t = f / 60f;
            // Stays within 0 to 1, and the offset of i keeps the fills out of step with each
            // other.
            for (int i = 0; i < bars.Count; i++) bars[i].FillAmount = 0.5f + 0.5f * MathF.Sin(t + i);
            // Sweeps x from 40 to 1240 and y from 60 to 660; the unequal rates vary the path
            // across the widgets.
            input.MousePosition = new Vector2(640 + 600 * MathF.Sin(t * 0.7f), 360 + 300 * MathF.Cos(t * 0.5f));
            // Down for the first 4 frames of every 40, up for the other 36.
            input.SetMouseButton(-1, f % 40 < 4);
            // The direction alternates, -1 at frame 0, 1 at frame 30, -1 at frame 60, so the
            // scroll input doesn't pile up one way.
            if (f % 30 == 0) input.Scroll(f % 60 == 0 ? -1 : 1);
            // The allocation reads enclose the clock reads, which keeps their own cost out of the
            // time. The counter covers this thread only.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(1.0 / 60.0);
            rt.UI.PrepareDrawList();   // what the window's overlay pass asks for
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // Skipped after the frame has run, so warm-up frames still advance the UI: 780 of the
            // 900 count.
            if (f < warmup) continue;
            ticks += t1 - t0;
            alloc += a1 - a0;
        }
        int steady = frames - warmup;
        Console.WriteLine($"widgets={rt.UI.WidgetCount} draw_commands={rt.UI.DrawList.Count} " +
            $"ms_per_frame={NumberText.Format(ticks * 1000.0 / Stopwatch.Frequency / steady, "0.000")} " +
            $"alloc_bytes_per_frame={NumberText.Format((double)alloc / steady, "0")}");
    }

    private static GameObject Child(Transform parent, string name, Vector2 pixels)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Offsets are given in pixels and divided into world units, relative to the parent set
        // just before.
        go.Transform.LocalPosition = new Vector3(pixels / UIRoot.PixelsPerUnit, 0f);
        return go;
    }

    /// <summary>
    /// Adds the sprite to the given object rather than to a new child, so it can share that object
    /// with a panel or button, and returns it for callers that go on to animate it.
    /// </summary>
    private static UISprite Sprite(GameObject go, string name, float w, float h, UISpriteType type)
    {
        var s = go.AddComponent<UISprite>();
        s.SpriteName = name;
        s.Size = new Vector2(w, h);
        s.Type = type;
        return s;
    }
}
