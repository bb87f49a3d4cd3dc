/*
 * Checks that tweens of colours, floats and vectors interpolate from the value found at the start
 * to the given end. Linear easing makes the halfway values plain averages, and the last frame must
 * land exactly on the end value, so those checks use no tolerance.
 */
using System.Numerics;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Tweens;
using static HiddenOrbit.Engine.Tests.Tweens.TweenTestWorld;

namespace HiddenOrbit.Engine.Tests.Tweens;

public class ValueTweenTests
{
    private readonly TweenTestWorld _w = new();

    [Fact]
    public void Colour_tints_a_target_and_fade_changes_only_its_alpha()
    {
        var tint = _w.World.CreateObject("Sprite").AddComponent<Tint>();
        tint.TweenColor(new Color(1f, 0f, 0f, 0.5f), 1f).SetEase(Ease.Linear);
        _w.Step(30);
        // Halfway from white to (1, 0, 0, 0.5): green and blue drop from 1 to 0.5, alpha from 1 to
        // 0.75.
        Near(new Color(1f, 0.5f, 0.5f, 0.75f), tint.Color);
        _w.Step(30);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), tint.Color);

        var fade = tint.TweenFade(0f, 1f).SetEase(Ease.Linear);
        _w.Step(30);
        Near(new Color(1f, 0f, 0f, 0.25f), tint.Color);
        // Someone recolours it meanwhile: the fade keeps the new colour and carries on with the alpha.
        tint.Color = Color.Green;
        // 45 of 60 frames leave a quarter of the starting alpha 0.5, which is 0.125. The alpha
        // follows the fade's own course, whatever alpha the new colour brought along.
        _w.Step(15);
        Near(new Color(0f, 1f, 0f, 0.125f), tint.Color);
        _w.Step(15);
        Assert.False(fade.IsActive);
        Assert.Equal(Color.Green.WithAlpha(0f), tint.Color);
    }

    [Fact]
    public void Value_tweens_read_through_the_getter_when_they_start_and_write_through_the_setter()
    {
        // Start values other than zero, such as 1 here, show that the getter is really read: 1 to
        // 3 passes 2 halfway, while a start at 0 would give 1.5.
        float f = 1f;
        var v2 = new Vector2(0, 0);
        var v3 = new Vector3(1, 1, 1);
        var c = Color.Black;
        _w.Tweens.To(() => f, x => f = x, 3f, 1f).SetEase(Ease.Linear);
        _w.Tweens.To(() => v2, x => v2 = x, new Vector2(2, -2), 1f).SetEase(Ease.Linear);
        _w.Tweens.To(() => v3, x => v3 = x, new Vector3(3, 3, 3), 1f).SetEase(Ease.Linear);
        _w.Tweens.To(() => c, x => c = x, Color.White, 1f).SetEase(Ease.Linear);
        _w.Step(30);
        Assert.Equal(2f, f, 4);
        Assert.True(Vector2.Distance(new Vector2(1, -1), v2) < 1e-4f);
        Near(new Vector3(2, 2, 2), v3);
        Near(new Color(0.5f, 0.5f, 0.5f, 1f), c);
        _w.Step(30);
        Assert.Equal(3f, f);
        Assert.Equal(new Vector2(2, -2), v2);
        Assert.Equal(new Vector3(3, 3, 3), v3);
        Assert.Equal(Color.White, c);
    }
}
