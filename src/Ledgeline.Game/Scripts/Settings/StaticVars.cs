/// <summary>The names of the scenes the game loads by name. The start-up scene is never loaded by name.</summary>
public static class StaticVars
{
    public static readonly string SceneMainMenu = "MainMenu";
    public static readonly string SceneGame = "SceneGame";
    public static readonly string SceneSettings = "SceneSettings";
}
