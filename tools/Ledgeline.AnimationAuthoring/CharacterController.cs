using static Ledgeline.AnimationAuthoring.ControllerLayout;

namespace Ledgeline.AnimationAuthoring;

/// <summary>
/// The character's states and parameters as the abilities address them. Play-once states that no
/// ability leaves in time hand over by exit time to where the character will be (on the ground, in
/// the air, holding the ledge), so the mannequin never freezes in a last frame.
/// </summary>
internal static class CharacterController
{
    public static string Build()
    {
        var c = new ControllerLayout { DefaultState = "Grounded" };
        c.Float("Speed");
        c.Float("Motion Speed", 1f);
        c.Float("Horizontal");
        c.Float("Vertical");
        c.Float("HangWeight");
        c.Float("HandHorOffset");
        c.Float("LeftHand");
        c.Float("RightHand");
        c.Float("FootIK");
        c.Bool("Mirror");

        var root = c.Root;
        // "Speed" is the planar speed in m/s: walking at 2, running at 5.3; "Motion Speed" (the stick's
        // tilt) sets the stride rate of the moving clips, while the idles breathe at their own pace.
        var grounded = root.Blend1D("Grounded", "Speed", ("Idle", 0f, false), ("Walk", 2f, true), ("Run", 5.3f, true));
        grounded["speedParameter"] = "Motion Speed";
        var strafe = root.Blend2D("Strafe", "Horizontal", "Vertical",
            ("StrafeIdle", 0f, 0f, false), ("Walk", 0f, 1f, true), ("WalkBack", 0f, -1f, true),
            ("StrafeLeft", -1f, 0f, true), ("StrafeRight", 1f, 0f, true));
        strafe["speedParameter"] = "Motion Speed";
        var crouch = root.Blend1D("Crouch", "Speed", ("CrouchIdle", 0f, false), ("CrouchWalk", 3f, true));
        crouch["speedParameter"] = "Motion Speed";

        After(root.Clip("Stand to Crawl", "StandToCrawl"), "Crawl", 0.95f, 0.1f);
        var crawl = root.Blend1D("Crawl", "Speed", ("CrawlIdle", 0f, false), ("CrawlForward", 2f, true));
        crawl["speedParameter"] = "Motion Speed";
        After(root.Clip("Crawl to Stand", "CrawlToStand"), "Grounded", 0.97f, 0.2f);

        After(root.Clip("Roll", "Roll"), "Grounded", 0.98f, 0.15f);
        var push = root.Blend2D("Push Blend", "Horizontal", "Vertical",
            ("PushIdle", 0f, 0f, false), ("PushForward", 0f, 1f, true), ("PullBack", 0f, -1f, true),
            ("PushLeft", -1f, 0f, true), ("PushRight", 1f, 0f, true));
        push["speedParameter"] = "Motion Speed";
        After(root.Clip("Vault", "Vault"), "Grounded", 0.98f, 0.15f);
        After(root.Clip("Short Climb", "ShortClimb"), "Grounded", 0.98f, 0.15f);
        var wallRun = root.Clip("Wall Run", "WallRun");
        wallRun["mirrorParameter"] = "Mirror";
        After(wallRun, "Air.Falling", 0.98f, 0.2f);
        root.Blend1D("Ladder", "Vertical", ("LadderDown", -1f, true), ("LadderIdle", 0f, true), ("LadderUp", 1f, true));

        var air = root.Sub("Air");
        After(air.Clip("Jump", "Jump"), "Air.Falling", 0.85f, 0.25f);
        air.Clip("Falling", "Falling");
        After(air.Clip("Hard Land", "HardLand"), "Grounded", 0.98f, 0.2f);

        var climb = root.Sub("Climb");
        // "HangWeight" is 0 with the feet braced on the wall, 1 hanging free.
        After(climb.Blend1D("Start Climb", "HangWeight", ("StartClimbBraced", 0f, true), ("StartClimbHang", 1f, true)),
            "Climb.Brace Idle", 0.9f, 0.15f);
        climb.Blend2D("Brace Idle", "Horizontal", "HangWeight",
            ("BracedIdle", 0f, 0f, true), ("BracedShimmyLeft", -1f, 0f, true), ("BracedShimmyRight", 1f, 0f, true),
            ("HangIdle", 0f, 1f, true), ("HangShimmyLeft", -1f, 1f, true), ("HangShimmyRight", 1f, 1f, true));
        After(climb.Clip("Climb up", "ClimbUp"), "Grounded", 0.98f, 0.2f);
        After(climb.Clip("Hang Climb up", "HangClimbUp"), "Climb.Hang Climb Up - End", 0.95f, 0.05f);
        After(climb.Clip("Hang Climb Up - End", "HangClimbUpEnd"), "Grounded", 0.98f, 0.2f);
        foreach (var (state, clip) in new[] { ("Hop Right", "HopRight"), ("Hop Left", "HopLeft"), ("Hop Up", "HopUp"), ("Hop Drop", "HopDrop"),
                     ("Right Corner Out", "RightCornerOut"), ("Left Corner Out", "LeftCornerOut") })
            After(climb.Clip(state, clip), "Climb.Brace Idle", 0.95f, 0.1f);
        var side = climb.Clip("Hop Side", "HopSide");
        side["mirrorParameter"] = "Mirror";
        After(side, "Air.Falling", 0.95f, 0.2f);
        climb.Clip("Jump From Wall", "JumpFromWall")["mirrorParameter"] = "Mirror";
        After(climb.Clip("Braced Drop", "BracedDrop"), "Air.Falling", 0.95f, 0.15f);
        After(climb.Clip("Drop to Ledge Bellow", "DropToLedgeBelow"), "Climb.Brace Idle", 0.98f, 0.15f);

        return c.ToJson("Character");
    }
}
