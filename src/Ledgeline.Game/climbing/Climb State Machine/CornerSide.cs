namespace Parvex.Climbing;

/// <summary>Which way round an outer corner goes, as seen by the hanging character.</summary>
public enum CornerSide
{
    Right = 0,
    Left = 1,
}
