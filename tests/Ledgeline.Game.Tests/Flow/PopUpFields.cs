using System.Reflection;
using Ledgeline.Engine.UI;

namespace Ledgeline.Game.Tests.Flow;

/// <summary>Sets a pop-up's title label, which only scene data (and subclasses) may set.</summary>
static class PopUpFields
{
    public static void SetHeader(PopUp popUp, UIText header) =>
        typeof(PopUp).GetField("header", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(popUp, header);
}
