using System.Numerics;
using Brightmane.Engine.Input;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Hud;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Player;

namespace Brightmane.Game.Tests.Flow;

/// <summary>The first-run tutorial played on a fresh save through the engine's input: taps, keys and the real buttons.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialTests
{
    private static void Click(LevelFixture level, Vector2 point)
    {
        level.Engine.Input.SetPointer(point, true);
        level.Run(1);
        level.Engine.Input.SetPointer(point, false);
        level.Run(1);
    }

    private static Vector2 CentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private static void Key(LevelFixture level, Key key)
    {
        level.Engine.Input.SetKey(key, true);
        level.Run(1);
        level.Engine.Input.SetKey(key, false);
        level.Run(1);
    }

    // a development build (as the tests are) stands an advertisement's placeholder over the level's start, and the
    // tutorial waits under it: closed as a player closes it
    private static void CloseAd(LevelFixture level)
    {
        var ad = Brightmane.Game.Services.OrvAdsManager.Instance.fakeAdevertButton;
        if (ad.Exists() && ad.IsActiveAndEnabled) Click(level, CentreOf(ad));
    }

    // a spot of the screen with nothing of the HUD on it
    private static readonly Vector2 Elsewhere = new(960, 700);

    private static void AssertEndState(LevelFixture level, GameStateWorld world)
    {
        var t = level.Tutorial;
        Assert.False(t.GameObject.ActiveSelf);
        Assert.True(StaticData.TutorialCompleted);
        Assert.Equal(1, world.Store.GetInt("TutorialCompleted"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Joystick.Background!.Enabled);
        Assert.True(level.Joystick.Stick!.Enabled);
        Assert.Equal(1f, level.Canvas.Alpha);
        Assert.True(level.Canvas.Interactable);
        // the horse button is back in the HUD and works as before: it opens the pause panel
        Assert.Same(level.Scene.Hud.Canvas.Transform, level.Scene.Hud.HorseMenu.Transform.Parent);
        Assert.Equal(1, level.Scene.Hud.HorseMenu.OnClick.ListenerCount);
        // and the horse's menu it explained is closed again: play goes on
        Assert.False(level.Scene.Hud.Menu.IsOpen);
    }

    [Fact]
    public void AFreshSavePlaysEveryStepInOrderTheButtonStepsWaitForTheirButtonAndASecondStartShowsNone()
    {
        using var world = new GameStateWorld();
        LevelFixture? current = null;
        world.Engine.Scenes.Register("game", () => current = new LevelFixture(world: world, tutorial: true));
        world.Engine.Scenes.LoadSceneNow("game");
        var level = current!;
        level.Run(1);
        CloseAd(level);
        var t = level.Tutorial;
        var horse = level.Scene.Hud.HorseMenu;
        var hudCanvas = horse.Transform.Parent!;
        int horseIndex = horse.Transform.GetSiblingIndex();

        // the HUD stays under the tutorial, dimmed, and its keys do nothing there: Space goes on instead of jumping
        Assert.True(level.Canvas.Alpha < 1f);
        Assert.False(level.Canvas.Interactable);

        var seen = new List<string>();
        for (int k = 0; k < TutorialController.StepCount; k++)
        {
            seen.Add(t.message!.Content);
            // the control steps name their keys under the bubble; the horse button's key is named in the bubble
            Assert.Equal(k is >= 1 and <= 4, t.keys_box!.ActiveSelf);
            if (k == 10) Assert.Equal(TutorialController.ButtonHint + " (Keyboard: M)", t.continue_hint!.Content);
            if (k == 3) Assert.Equal("Keyboard: Space", t.keys_label!.Content);
            if (k is 10 or 15)
            {
                // only the real button goes on: a click elsewhere and the keys are refused
                Click(level, Elsewhere);
                Key(level, Brightmane.Engine.Input.Key.Space);
                Key(level, Brightmane.Engine.Input.Key.Enter);
                Assert.Equal(t.messages[k], t.message.Content);
                var button = k == 10 ? horse : t.upgrages!;
                Assert.Same(t.Transform, button.Transform.Parent);
                Click(level, CentreOf(button));
                if (k == 10)
                {
                    // it did its own work too, and went back to its place among the HUD's parts
                    Assert.Equal(0f, Time.TimeScale);
                    Assert.Same(hudCanvas, horse.Transform.Parent);
                    Assert.Equal(horseIndex, horse.Transform.GetSiblingIndex());
                }
            }
            else if (k % 4 == 0) Click(level, Elsewhere);
            else if (k % 4 == 1) Key(level, Brightmane.Engine.Input.Key.Space);
            else if (k % 4 == 2) Key(level, Brightmane.Engine.Input.Key.Enter);
            else
            {
                // a gamepad's main button taps too
                level.Engine.Input.SetGamepadButton(GamepadButton.South, true);
                level.Run(1);
                level.Engine.Input.SetGamepadButton(GamepadButton.South, false);
                level.Run(1);
            }
        }

        Assert.Equal(t.messages, seen);
        AssertEndState(level, world);

        world.Engine.Scenes.LoadSceneNow("game");
        current!.Run(2);
        Assert.NotSame(level, current);
        Assert.False(current.Tutorial.GameObject.ActiveSelf);
    }

    [Fact]
    public void SkipWithTheHorseMenuOpenGivesTheSameEndState()
    {
        using var world = new GameStateWorld();
        using var level = new LevelFixture(world: world, tutorial: true);
        level.Run(1);
        CloseAd(level);
        var t = level.Tutorial;
        for (int k = 0; k < 10; k++) Key(level, Brightmane.Engine.Input.Key.Enter);
        Click(level, CentreOf(level.Scene.Hud.HorseMenu));
        Key(level, Brightmane.Engine.Input.Key.Enter);
        Assert.Equal(t.messages[12], t.message!.Content);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(level.Joystick.Background!.Enabled);

        Click(level, CentreOf(t.skip!));

        AssertEndState(level, world);
        level.Run(1);
        Assert.False(level.Scene.Hud.PausePanel.ActiveSelf);
        Assert.False(level.Scene.Hud.Menu.IsOpen);

        // asked to show again once it is over, it stays closed and leaves the HUD free
        t.Show();
        level.Run(1);
        AssertEndState(level, world);
    }

    [Fact]
    public void WhileSomethingIsDrawnOverItNoTapOrKeyGoesOn()
    {
        using var world = new GameStateWorld();
        using var level = new LevelFixture(world: world, tutorial: true);
        level.Run(1);
        CloseAd(level);
        var t = level.Tutorial;
        // an advertisement's panel, on a canvas sorted over everything, with its close button
        var cover = UiFactory.CreateCanvas("Cover", sortingOrder: 100);
        var shade = UiFactory.CreateImage("Shade", cover, new Brightmane.Engine.Color(0, 0, 0, 0.8f));
        shade.RectTransform.Stretch();
        var close = UiFactory.CreateButton("Close", shade, "Close", Brightmane.Engine.Color.White, Brightmane.Engine.Color.Black);
        close.OnClick.AddListener(() => cover.GameObject.SetActive(false));
        level.Run(1);

        Key(level, Brightmane.Engine.Input.Key.Enter);
        Click(level, Elsewhere);
        Click(level, CentreOf(close));
        Assert.False(cover.GameObject.ActiveSelf);
        Assert.Equal(t.messages[0], t.message!.Content);

        Click(level, Elsewhere);
        Assert.Equal(t.messages[1], t.message.Content);
    }

    [Fact]
    public void ShowingAgainOnAButtonStepShowsItOnceMoreAndTheButtonStillGoesOnOneStep()
    {
        using var world = new GameStateWorld();
        using var level = new LevelFixture(world: world, tutorial: true);
        level.Run(1);
        CloseAd(level);
        var t = level.Tutorial;
        var horse = level.Scene.Hud.HorseMenu;
        var parent = horse.Transform.Parent;
        int index = horse.Transform.GetSiblingIndex();
        for (int k = 0; k < 10; k++) Key(level, Brightmane.Engine.Input.Key.Enter);
        int listeners = horse.OnClick.ListenerCount;

        t.Show();
        level.Run(1);
        Assert.Equal(t.messages[10], t.message!.Content);
        Assert.Equal(listeners, horse.OnClick.ListenerCount);

        Click(level, CentreOf(horse));
        Assert.Equal(t.messages[11], t.message.Content);
        Assert.Same(parent, horse.Transform.Parent);
        Assert.Equal(index, horse.Transform.GetSiblingIndex());
    }

    [Fact]
    public void TheControlStepsNameTheKeysAsTheyAreBound()
    {
        var bindings = InputBindings.CreateDefault();
        Assert.Equal("Keyboard: J, or a click on the world", TutorialBuilder.KeyHints(bindings)[2]);
        bindings.Set("Jump", [Brightmane.Engine.Input.Key.K], []);
        bindings.Set("Dash", [Brightmane.Engine.Input.Key.LeftShift, Brightmane.Engine.Input.Key.RightShift], []);
        bindings.Set("Attack", [], []);
        var hints = TutorialBuilder.KeyHints(bindings);

        Assert.Contains("W A S D", hints[1]);
        Assert.Equal("Mouse: a click on the world", hints[2]);
        Assert.Equal("Keyboard: K", hints[3]);
        Assert.Equal("Keyboard: Shift", hints[4]);
        Assert.All(hints.Skip(5), h => Assert.Equal("", h));

        // a button the tutorial waits for names its keys when it has some
        bindings.Set("Menu", [Brightmane.Engine.Input.Key.M], []);
        Assert.Equal("Keyboard: M", TutorialBuilder.KeyHints(bindings, horseMenuAction: "Menu")[10]);
    }
}
