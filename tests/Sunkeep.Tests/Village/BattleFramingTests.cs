/*
 * Tests the battle camera's framing at two levels. The first test calls BattleFraming.Solve on a
 * cloud of points and projects them again with its own matrices, to prove that they fit the free
 * area and that the camera is as near as it can be. The second starts a real battle at several
 * window sizes and checks the enemies' entry, the keep, its health bar and its damage numbers
 * through AssertInViewAndClear. That helper asks HudRects for the interface's rectangles on each
 * call, so the check follows an interface that moves.
 */
using System.Numerics;
using Code.Game;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Code.UI.Leveling;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Village;

namespace Sunkeep.Tests.Village;

/// <summary>The battlefield camera shows the whole lane, the keep's bar and numbers included, clear of the battle's interface.</summary>
public class BattleFramingTests
{
    /// <summary>
    /// The shares are parts of the screen height taken by the interface, while FreeArea runs from
    /// -1 to 1. A top share of 0.1 and a bottom share of 0.3 therefore give a top of 0.8 and a
    /// bottom of -0.4.
    /// </summary>
    [Theory]
    [InlineData(16f / 9, 0f, 0f)]
    [InlineData(4f / 3, 0.1f, 0.3f)]
    [InlineData(21f / 9, 0.2f, 0.45f)]
    [InlineData(0.6f, 0f, 0.5f)]
    public void The_solved_place_puts_every_point_inside_the_area_and_touches_its_edges(float aspect, float topShare, float bottomShare)
    {
        // The fixed seed gives the same cloud for each case: x within 17 of the centre, y from 0
        // to 7, z within 4.
        var random = new Random(7);
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector3(random.NextSingle() * 34 - 17, random.NextSingle() * 7, random.NextSingle() * 8 - 4);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40 * MathUtil.Deg2Rad);
        var free = new FreeArea(-0.95f, 0.95f, -1 + 2 * bottomShare, 1 - 2 * topShare);

        var position = BattleFraming.Solve(points, rotation, 45f, aspect, free);

        // CreateLookAt is right-handed, so looking along +Z its screen x runs towards world -X.
        // The mirroring does no harm only because the free area is symmetric from left to right.
        var view = Matrix4x4.CreateLookAt(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(45 * MathUtil.Deg2Rad, aspect, 0.1f, 500f);
        float left = 1, right = -1, bottom = 1, top = -1;
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), view * projection);
            // W is the depth in front of the camera. It must be positive before the division
            // below, or a point behind the camera would be mirrored into view.
            Assert.True(clip.W > 0.9f, "a point behind the camera");
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            left = MathF.Min(left, x); right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y); top = MathF.Max(top, y);
        }
        const float eps = 1e-3f;
        Assert.True(left >= free.Left - eps && right <= free.Right + eps && bottom >= free.Bottom - eps && top <= free.Top + eps,
            $"points span {left}..{right} x {bottom}..{top}, outside {free}");
        // As near as it can be: one axis fills its span, and the other is centred in its own.
        bool fillsX = MathF.Abs(left - free.Left) < eps && MathF.Abs(right - free.Right) < eps;
        bool fillsY = MathF.Abs(bottom - free.Bottom) < eps && MathF.Abs(top - free.Top) < eps;
        Assert.True(fillsX || fillsY, $"points span {left}..{right} x {bottom}..{top} of {free}: the camera could come nearer");
        // The axis that does not fill its span must have equal gaps on both sides, to three
        // decimals.
        if (!fillsX) Assert.Equal(0f, (left - free.Left) - (free.Right - right), 3);
        if (!fillsY) Assert.Equal(0f, (bottom - free.Bottom) - (free.Top - top), 3);
    }

    /// <summary>The screen rectangles of every shown element of the battle's own interface.</summary>
    private static List<(string Name, Rect Rect)> HudRects(TestGame game)
    {
        var rects = new List<(string, Rect)>();
        foreach (var canvas in game.Find<BattleCameraFraming>().hudCanvases)
        foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>())
            if (graphic.GameObject.ActiveInHierarchy && graphic.DrawColor.A > 0 && !graphic.ScreenRect.IsEmpty)
                rects.Add((graphic.GameObject.Name, graphic.ScreenRect));
        return rects;
    }

    /// <summary>
    /// The emptiness check comes first because an empty rectangle has no overlap with the interface
    /// and could pass the loop without being visible.
    /// </summary>
    private static void AssertInViewAndClear(TestGame game, Rect rect, string what)
    {
        var screen = game.Scene.ScreenSize;
        Assert.False(rect.IsEmpty, $"{what} is not on screen");
        Assert.True(rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= screen.X && rect.YMax <= screen.Y, $"{what} {rect} leaves the {screen} screen");
        foreach (var (name, hud) in HudRects(game))
            Assert.True(Rect.Intersect(rect, hud).IsEmpty, $"{what} {rect} is under {name} {hud}");
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    [InlineData(2560, 1440)]
    public void At_every_size_the_lane_the_keeps_bar_and_its_numbers_are_in_view_and_clear_of_the_interface(int width, int height)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Scene.ScreenSize = new Vector2(width, height);
        game.Step(2);
        game.Click(game.Find<StartLevelButton>().button);
        game.StepSeconds(1.2f);

        var camera = game.Find<CameraController>();
        var spawner = game.Find<UnitsSpawner>();
        var view = camera.GetComponent<Camera>()!;
        foreach (var (point, what) in new[] { (spawner.enemySpawnPoint, "the enemies' entry"), (spawner.playerBasePoint, "the keep") })
        {
            var s = view.WorldToScreenPoint(point.Position, game.Scene.ScreenSize);
            // A point has no area and would fail as empty, so it is widened to a 2 by 2 rectangle
            // around itself.
            AssertInViewAndClear(game, new Rect(s.X - 1, s.Y - 1, 2, 2), what);
        }

        // The keep is expected to be the first ally unit; IsType also fails on a subclass.
        var keep = Assert.IsType<PlayerBaseUnit>(game.Find<UnitsHolder>().AllyUnits[0]);
        var bar = keep.GetComponentInChildren<UnitHealthBar>(includeInactive: true)!;
        // Every spot a number can start from, through its whole rise.
        foreach (var spot in bar.spawnPoints)
        {
            var number = game.Scene.Instantiate(bar.damageTextPrefab.GameObject, spot.Position, Quaternion.Identity).GetComponent<FloatingText>()!;
            // A value with many digits makes a wide label, which is the harder case for the screen
            // edges.
            number.Init(88888.8f, true);
            bar.ShowHP(1, 2);
            var label = number.GetComponentInChildren<Text>()!;
            // The checks fall at 0, 0.12 and so on up to 0.84 s, so the label is measured along
            // its way and not just at its start.
            for (int i = 0; i < 8; i++)
            {
                AssertInViewAndClear(game, label.ScreenRect, $"a number over the keep ({label.text})");
                AssertInViewAndClear(game, bar.FillImage.ScreenRect, "the keep's bar");
                game.StepSeconds(0.12f);
            }
        }

        // The window changes while the battle is on: the camera follows at once.
        game.Scene.ScreenSize = new Vector2(height * 4 / 3, height);
        game.Step(2);
        var entry = view.WorldToScreenPoint(spawner.enemySpawnPoint.Position, game.Scene.ScreenSize);
        AssertInViewAndClear(game, new Rect(entry.X - 1, entry.Y - 1, 2, 2), "the enemies' entry after a resize");
    }
}
