namespace Ledgeline.Desktop.Scenes;

/// <summary>A component of a desktop scene with a line to show at the bottom of the screen.</summary>
public interface IScreenCaption
{
    string Caption { get; }
}
