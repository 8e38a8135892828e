using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// A character that goes over any edge of a course, the playground or the arena falls into a fall zone and
/// starts again where it started, with either character: none of them can be left by falling for ever.
/// </summary>
public class FallingOffTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    /// <summary>How far past the outermost solid thing the character is put to fall, metres.</summary>
    const float PastTheEdge = 3f;

    public static TheoryData<string> Scenes
    {
        get
        {
            var scenes = new TheoryData<string>();
            foreach (var scene in GameSetup.DeveloperScenes)
            {
                scenes.Add(scene);
                scenes.Add(scene + GameSetup.RigidbodyVariant);
            }
            scenes.Add("Arena");
            return scenes;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_character_falling_off_any_side_starts_again_where_it_started(string scene)
    {
        bool arena = scene == "Arena";
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Arena = arena });
        loop.Content.LoadsOnCallingThread = true;
        int loads = 0;
        loop.Scenes.SceneLoaded += _ => loads++;
        if (arena)
            loop.Scenes.Load(0);
        else
            loop.Scenes.Load(scene);

        var start = Settled(loop).Position;
        var (min, max) = SolidBounds(loop);
        Vec3 middle = (min + max) / 2f;
        Vec3[] pastEachSide =
        [
            new(max.X + PastTheEdge, start.Y + 1f, middle.Z),
            new(min.X - PastTheEdge, start.Y + 1f, middle.Z),
            new(middle.X, start.Y + 1f, max.Z + PastTheEdge),
            new(middle.X, start.Y + 1f, min.Z - PastTheEdge),
        ];
        foreach (var place in pastEachSide)
        {
            var player = loop.Scene.FindWithTag("Player")!;
            player.GetComponent<IMover>()!.SetPosition(place);
            int before = loads;
            float lowest = place.Y;
            for (int frame = 0; frame < 6f / Frame && loads == before; frame++)
            {
                loop.Frame(Frame);
                if (loads == before)
                    lowest = MathF.Min(lowest, player.Position.Y);
            }
            Assert.True(loads > before, $"{scene}: dropped at {place}, still falling at {lowest:F1} m after 6 s");

            var again = Settled(loop);
            Assert.NotSame(player, again);
            Assert.True(Vec3.Distance(start, again.Position) < 0.1f, $"{scene}: after falling at {place} started again at {again.Position}, not at {start}");
        }
    }

    // The character once it is there and has stood for half a second.
    static SceneObject Settled(GameLoop loop)
    {
        SceneObject? player = null;
        for (int frame = 0; frame < 10f / Frame && player == null; frame++)
        {
            loop.Frame(Frame);
            player = loop.Scene.FindWithTag("Player");
        }
        Assert.NotNull(player);
        loop.RunFor(0.5f);
        return player;
    }

    // Everything that can be stood on, the character's own capsule left out.
    static (Vec3 Min, Vec3 Max) SolidBounds(GameLoop loop)
    {
        Vec3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var collider in loop.Scene.FindComponents<Collider>())
        {
            if (collider.IsTrigger || collider.Object.Tag == "Player")
                continue;
            collider.GetBounds(out var lo, out var hi);
            min = Vec3.Min(min, lo);
            max = Vec3.Max(max, hi);
        }
        return (min, max);
    }
}
