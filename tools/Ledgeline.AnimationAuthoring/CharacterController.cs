using static Ledgeline.AnimationAuthoring.ControllerLayout;

namespace Ledgeline.AnimationAuthoring;

/// <summary>The character's states and parameters as the abilities address them.</summary>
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
        // tilt) sets the stride rate of walking and running, while the idle breathes at its own pace.
        var grounded = root.Blend1D("Grounded", "Speed", ("Idle", 0f, false), ("Walk", 2f, true), ("Run", 5.3f, true));
        grounded["speedParameter"] = "Motion Speed";

        var air = root.Sub("Air");
        var jump = air.Clip("Jump", "Jump");
        After(jump, "Air.Falling", 0.85f, 0.25f);
        air.Clip("Falling", "Falling");
        air.Clip("Hard Land", "HardLand");

        return c.ToJson("Character");
    }
}
