using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.UI;

namespace Engine.Bench.UI;

/// <summary>
/// The event system's frame: a canvas of 100 tiles (10 × 10 images, each with a trigger wired to a tile
/// component, as the grid is), and fingers dragging across it so that every frame each finger moves and
/// most frames it leaves one tile and enters the next; in the label case a pooled world-space label (no
/// raycaster, like a damage number) is also shown or hidden each frame. One invocation is one frame's pointer handling
/// (ray-casts, enters and exits); divide by the finger count for the cost per pointer. The allocation
/// column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class EventSystemBenchmarks : LoopBenchmark
{
    private const int Columns = 10;
    private const int Rows = 10;
    private const float TileSize = 100f;
    private const int PathLength = 240;

    private const int Labels = 8;

    private readonly Vector2[] _path = new Vector2[PathLength];
    private readonly SceneObject[] _labels = new SceneObject[Labels];
    private int _step;

    [Params(1, 5)]
    public int Fingers { get; set; }

    public int Enters { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        Screen.Set(1080, 1920);
        EventSystem.Source = EventSystem.Manual;
        var canvasObject = new SceneObject("Grid canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        canvasObject.GetComponent<Canvas>()!.ScaleFactor = 1f;
        for (int y = 0; y < Rows; y++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var tile = new SceneObject($"Tile {x},{y}", typeof(RectTransform));
                tile.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
                RectTransform rt = tile.RectTransform!;
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.Zero;
                rt.Pivot = Vector2.Zero;
                rt.SizeDelta = new Vector2(TileSize - 4f, TileSize - 4f);
                rt.AnchoredPosition = new Vector2(40f + (x * TileSize), 200f + (y * TileSize));
                tile.AddComponent<Image>();
                BenchTile probe = tile.AddComponent<BenchTile>();
                probe.Owner = this;
                EventTrigger trigger = tile.AddComponent<EventTrigger>();
                trigger.AddPersistent<BenchTile>(EventTriggerType.PointerDown, probe, static t => t.Pressed());
                trigger.AddPersistent<BenchTile>(EventTriggerType.PointerEnter, probe, static t => t.Entered());
            }
        }

        // Labels floating over the world, as damage numbers and health bars are: world-space canvases with
        // no raycaster, pooled, so one is shown or hidden every frame.
        for (int i = 0; i < Labels; i++)
        {
            var label = new SceneObject($"Label {i}", typeof(RectTransform), typeof(CanvasGroup));
            label.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            var text = new SceneObject("Text", typeof(RectTransform), typeof(Image));
            text.Transform.SetParent(label.Transform, worldPositionStays: false);
            _labels[i] = label;
        }

        // A snake over the grid, a third of a tile per frame.
        for (int i = 0; i < PathLength; i++)
        {
            float along = i * (TileSize / 3f);
            int row = (int)(along / (Columns * TileSize)) % Rows;
            float x = along % (Columns * TileSize);
            _path[i] = new Vector2(40f + ((row % 2 == 0) ? x : (Columns * TileSize) - x - 1f), 250f + (row * TileSize));
        }

        for (int f = 0; f < Fingers; f++)
        {
            EventSystem.Manual.SetTouch(f, Position(f), TouchPhase.Began);
        }

        EventSystem.Process();
        // Run the whole path once so every pointer and list has reached its size.
        for (int i = 0; i < PathLength; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ResetEngine();

    [Benchmark(Description = "pointer handling, one frame")]
    public void Frame()
    {
        _step = (_step + 1) % PathLength;
        for (int f = 0; f < Fingers; f++)
        {
            EventSystem.Manual.SetTouch(f, Position(f), TouchPhase.Moved);
        }

        EventSystem.Process();
    }

    [Benchmark(Description = "pointer handling, a world label shown or hidden")]
    public void FrameWithLabel()
    {
        SceneObject label = _labels[_step % Labels];
        label.SetActive(!label.ActiveSelf);
        Frame();
    }

    [Benchmark(Description = "whole engine frame with the UI")]
    public void EngineFrame()
    {
        _step = (_step + 1) % PathLength;
        for (int f = 0; f < Fingers; f++)
        {
            EventSystem.Manual.SetTouch(f, Position(f), TouchPhase.Moved);
        }

        EngineLoop.Step(FrameSeconds);
    }

    internal void CountEnter() => Enters++;

    private Vector2 Position(int finger) => _path[(_step + (finger * 37)) % PathLength];

    public sealed class BenchTile : Behaviour
    {
        public EventSystemBenchmarks? Owner { get; set; }

        public int Presses { get; private set; }

        public void Pressed() => Presses++;

        public void Entered() => Owner?.CountEnter();
    }
}
