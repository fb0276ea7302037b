using System.Runtime.CompilerServices;
using Pondwhirl.Engine;

namespace Pondwhirl.Tests;

static class CheckedUiLists
{
    /// <summary>Every test that builds a UI list also checks the canvases it kept against a list made afresh.</summary>
    [ModuleInitializer]
    internal static void Enable() => UiDrawList.CheckCaches = true;
}
