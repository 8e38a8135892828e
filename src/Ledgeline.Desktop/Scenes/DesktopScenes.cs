using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.Scenes;

/// <summary>The desktop's own scenes, added to the build after the game's.</summary>
public static class DesktopScenes
{
    /// <summary>A level of about 300 blocks with the mannequin, for looking at the renderer and timing it.</summary>
    public const string TestArena = "TestArena";

    /// <summary>A camera facing +Z with a red marker on its right and a green one on its left.</summary>
    public const string AxisCheck = "AxisCheck";

    /// <summary>Every clip of the character in turn, with its name and normalized time, orbitable with the mouse.</summary>
    public const string ClipGallery = "ClipGallery";

    public static void Register(GameLoop loop)
    {
        if (!loop.Scenes.Exists(ClipGallery))
            loop.Scenes.Register(ClipGallery, ClipGalleryScene.Build);
        if (!loop.Scenes.Exists(TestArena))
            loop.Scenes.Register(TestArena, TestArenaScene.Build);
        if (!loop.Scenes.Exists(AxisCheck))
            loop.Scenes.Register(AxisCheck, AxisCheckScene.Build);
    }
}
