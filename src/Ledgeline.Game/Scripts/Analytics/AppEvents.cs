/// <summary>The names of the analytics events.</summary>
public static class AppEvents
{
    public static readonly string ShowScreenMainMenu = "ShowScreen_MainMenu";
    /// <summary>Declared for the level scene; nothing sends it yet.</summary>
    public static readonly string ShowScreenGame = "ShowScreen_Game";
    /// <summary>Parameter "level": the story level counter before it advances.</summary>
    public static readonly string Level_Finish = "Level_Finish";
    public static readonly string InAppReview_Start = "InAppReview_Start";
    public static readonly string InAppReview_Finish = "InAppReview_Finish";
    /// <summary>Parameter "error": the name of the review service's error code.</summary>
    public static readonly string InAppReview_Error = "InAppReview_Error";
}
