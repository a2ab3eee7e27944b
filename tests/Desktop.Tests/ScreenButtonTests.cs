/*
 * Checks the pointer path to a screen-space button in a small world built in code, with no window.
 * Each case sets up a 1280x720 canvas holding one button, feeds a press and then a release into
 * the world's input, and calls ScreenButtons.Click. The returned button and the listener's count
 * must agree.
 */
using System.Numerics;
using Desktop.Input;
using Engine;

namespace Desktop.Tests;

/// <summary>Releasing the pointer over a screen-space button clicks it when it can be used and pointers hit it.</summary>
public sealed class ScreenButtonTests
{
    [Theory]
    [InlineData(640, 360, true, true, true)]
    [InlineData(100, 100, true, true, false)]
    [InlineData(640, 360, false, true, false)]
    [InlineData(640, 360, true, false, false)]
    public void A_release_over_the_button_clicks_it(float x, float y, bool interactable, bool blocksRaycasts, bool clicked)
    {
        using var world = new World();
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<Canvas>().ScreenSize = new Vector2(1280, 720);
        canvas.AddComponent<RectLayout>();
        var group = canvas.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        var buttonObject = new SceneObject(world, "Start");
        buttonObject.Transform.SetParent(canvas.Transform, false);
        buttonObject.AddComponent<RectLayout>().SizeDelta = new Vector2(200, 80);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var input = world.Input;
        input.BeginFrame();
        input.SetMouse(new Vector2(x, y));
        input.SetMouseButton(0, true);
        input.EndFrame();
        // The press gets a frame of its own, so that the release is a change in the next one;
        // Click runs before that second frame is ended.
        input.BeginFrame();
        input.SetMouseButton(0, false);

        Assert.Equal(clicked ? button : null, ScreenButtons.Click(world));
        Assert.Equal(clicked ? 1 : 0, clicks);
    }
}
