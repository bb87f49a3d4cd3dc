using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>
/// Keeps the interface camera looking at the screen's own pixels: one world unit per pixel with the origin at the
/// lower-left corner, which is where a screen canvas lays out. Display copies parented into the panel are then drawn
/// where their cells are, whatever the level camera does.
/// </summary>
[DisallowMultiple]
public sealed class InterfaceCamera : Component, ILateUpdatable
{
    private Camera? _camera;
    private int _width = -1;
    private int _height = -1;

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        _width = _height = -1;
        Fit();
    }

    public void LateUpdate(in FrameTime time) => Fit();

    private void Fit()
    {
        var screen = World.Graphics.Screen;
        if (_camera == null || (screen.Width == _width && screen.Height == _height))
            return;
        _width = screen.Width;
        _height = screen.Height;
        _camera.OrthographicSize = _height * 0.5f;
        Transform.Position = new Vector3(_width * 0.5f, _height * 0.5f, -10f);
    }
}
