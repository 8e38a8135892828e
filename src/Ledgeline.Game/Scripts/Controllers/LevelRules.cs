using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Parvex.Tutorial;

/// <summary>
/// What a level needs to be playable, checked on its objects once built: one spawn point, a finish, a
/// fall zone under it, no more stars than the level result can show, and a trigger volume on every
/// object that acts when the player enters it (a star or a hint without one can never be reached).
/// Each problem names the object and, where there is one, the component.
/// </summary>
public static class LevelRules
{
    /// <summary>Star images of the level result: a level with more stars shows only this many.</summary>
    public const int MaxStars = 3;

    public static IEnumerable<string> Check(Scene scene)
    {
        var spawns = scene.FindComponents<SpawnPoint>(includeInactive: true);
        if (spawns.Count == 0)
            yield return "no object has a SpawnPoint: the player would start at the level scene's origin";
        foreach (var extra in spawns.Skip(1))
            yield return $"object '{extra.Object.Path}', component 'SpawnPoint': a second spawn point (the first is '{spawns[0].Object.Path}'); the player starts at one of them";

        if (scene.FindComponents<FinishZone>(includeInactive: true).Count == 0)
            yield return "no object has a FinishZone: the level cannot be finished";
        if (scene.FindComponents<FallZone>(includeInactive: true).Count == 0)
            yield return "no object has a FallZone: a player who falls off the level falls for ever";

        var stars = scene.FindComponents<Star>(includeInactive: true);
        if (stars.Count > MaxStars)
            yield return $"{stars.Count} stars, but the level result shows at most {MaxStars}: '{string.Join("', '", stars.Skip(MaxStars).Select(s => s.Object.Path))}' would never be shown";

        foreach (var component in TriggerComponents(scene))
        {
            if (!component.Object.GetComponents<Collider>().Any(c => c.IsTrigger))
                yield return $"object '{component.Object.Path}', component '{component.GetType().Name}': no trigger collider on its object, so the player can never set it off; add a collider with \"IsTrigger\": true";
        }
        foreach (var hint in scene.FindComponents<TutorialTrigger>(includeInactive: true))
        {
            if (hint.targetTutorial == null)
                yield return $"object '{hint.Object.Path}', component 'TutorialTrigger', field 'targetTutorial': not set; the zone shows nothing";
        }
    }

    static IEnumerable<Component> TriggerComponents(Scene scene) =>
        scene.FindComponents<Star>(includeInactive: true).Cast<Component>()
            .Concat(scene.FindComponents<FinishZone>(includeInactive: true))
            .Concat(scene.FindComponents<FallZone>(includeInactive: true))
            .Concat(scene.FindComponents<DamageZone>(includeInactive: true))
            .Concat(scene.FindComponents<SawBlade>(includeInactive: true))
            .Concat(scene.FindComponents<Door>(includeInactive: true))
            .Concat(scene.FindComponents<TutorialTrigger>(includeInactive: true))
            .Concat(scene.FindComponents<PushNotificationZone>(includeInactive: true));
}
