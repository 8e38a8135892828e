using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.UI;

/// <summary>Clips the object's children (drawing and pointer hits) to its rectangle.</summary>
public sealed class UIRectMask : Component
{
}
