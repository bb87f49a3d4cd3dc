/*
 * Setup builds one world, and the three benchmarks step that same world, so its state carries over
 * between them. Label text comes from the term table, with its number supplied by the nested
 * provider, which reads the counter on the benchmark object. Raising that counter alone changes no
 * label here; the re-localising benchmark follows it with a call to localise everything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Bench;

/// <summary>
/// 200 localised labels on 200 images in an overlay canvas, headless (monospace text backend): a frame while
/// nothing changes (the canvas is skipped; the bytes column should read 0), a frame while a scene object
/// moves (the canvas checks its matrices), and a re-localisation followed by 1,000 still frames, per frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private LocalizationManager _localization = null!;
    private Transform _spinner = null!;
    private int _left;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var camera = _world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        _localization = _world.Localization;
        _localization.LoadTable("Term,EN,DE\nHud_Left,{[Left]} left to find,Noch {[Left]} zu finden\n", "bench");
        // Table and provider are both in place before the first label is given its term, so text
        // and number can be found from the start.
        _localization.RegisterParameterProvider(new Counter(this));
        var canvas = _world.CreateObject("Canvas", null, new RectTransform());
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var cell = _world.CreateObject("Cell" + i, canvas.Transform, new RectTransform());
            var rt = (RectTransform)cell.Transform;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(180f, 44f);
            // Ten columns by twenty rows, using integer division for the row: cell 37 is column 7,
            // row 3, at (1440, 189), and the last, 199, is at (1824, 1053).
            rt.AnchoredPosition = new Vector2(96f + (i % 10) * 192f, 27f + (i / 10) * 54f);
            cell.AddComponent<Image>().Color = new Mathematics.Color(0.2f, 0.3f, 0.5f);
            var label = _world.CreateObject("Label", cell.Transform, new RectTransform());
            var lt = (RectTransform)label.Transform;
            lt.AnchorMin = Vector2.Zero;
            lt.AnchorMax = Vector2.One;
            lt.SizeDelta = Vector2.Zero;
            label.AddComponent<Text>().FontSize = 18f;
            label.AddComponent<LocalizedText>().Term = "Hud_Left";
        }
        // Created without the canvas as parent, so turning it changes the scene but no element of
        // the interface.
        _spinner = _world.CreateObject("Spinner").Transform;
        // Lets first-frame work finish before anything is measured.
        for (int i = 0; i < 10; i++)
            _world.Step(1.0 / 60);
    }

    [Benchmark(Baseline = true)]
    public void StillFrame() => _world.Step(1.0 / 60);

    [Benchmark]
    public void FrameWhileTheSceneMoves()
    {
        _angle += 1f;
        _spinner.LocalEulerAngles = new Vector3(0f, 0f, _angle);
        _world.Step(1.0 / 60);
    }

    /// <summary>
    /// The operation count must match the loop below, since the result is divided by it; the
    /// re-localisation is thus spread over 1,000 frames.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1_000)]
    public void RelocalisedOnceThenStillFrames()
    {
        // Raised before localising, so the labels get a new number instead of the same text.
        _left++;
        _localization.LocalizeAll();
        for (int i = 0; i < 1_000; i++)
            _world.Step(1.0 / 60);
    }

    private sealed class Counter(UiBenchmarks owner) : ILocalizationParameterProvider
    {
        /// <summary>
        /// Reads the owner's field at each request, so no update call is needed; any other name
        /// yields null.
        /// </summary>
        public string? GetParameterValue(string name) => name == "Left" ? owner._left.ToString() : null;
    }
}
