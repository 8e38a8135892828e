namespace Ledgeline.Engine.Content;

/// <summary>
/// Lets content files set a non-public field or property of a component (or of a nested value).
/// Public fields and properties with a public setter are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneFieldAttribute : Attribute
{
}
