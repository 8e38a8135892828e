/*
 * Plays the clip gallery scene on a test loop and watches it from outside: the name of the current
 * clip, the caption and the rotation of the left knee. The names, noted at each change, must
 * follow the controller's clip order and then start over.
 */
using Ledgeline.Desktop.Scenes;
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.Scenes;

public class ClipGalleryTests
{
    [Fact]
    public void The_gallery_shows_every_clip_in_turn_and_poses_the_bones_from_it()
    {
        var loop = TestLoop.New();
        DesktopScenes.Register(loop);
        loop.Scenes.Load(DesktopScenes.ClipGallery);
        loop.Frame(1f / 60f);
        var gallery = loop.Scene.FindComponent<ClipGallery>()!;
        var animator = loop.Scene.Find("Character")!.GetComponent<Animator>()!;
        var clips = animator.Controller!.Clips;
        Assert.NotEmpty(clips);
        var leftKnee = animator.GetBoneTransform(HumanBone.LeftLowerLeg)!;

        var seen = new List<string>();
        var kneePoses = new HashSet<Quat>();
        // Stops once one more name than there are clips has been seen, which is the first clip
        // coming round again. The limit is 18000 frames of 1/30 s, ten minutes of gallery time.
        for (int frame = 0; frame < 30 * 60 * 10 && seen.Count <= clips.Count; frame++)
        {
            loop.Frame(1f / 30f);
            string name = gallery.Current!.Name;
            if (seen.Count == 0 || seen[^1] != name)
                seen.Add(name);
            // The set keeps distinct rotations only, so a knee that stays still leaves a single
            // entry.
            kneePoses.Add(leftKnee.LocalRotation);
            Assert.Contains(name, gallery.Caption);
        }
        Assert.Equal(clips.Select(c => c.Name), seen.Take(clips.Count));
        Assert.Equal(clips[0].Name, seen[clips.Count]);
        Assert.True(kneePoses.Count > 10, "the knee never moved: the clips are not applied to the bones");
        Assert.DoesNotContain(loop.Log.Recent, e => e.Level == LogLevel.Error);
    }
}
