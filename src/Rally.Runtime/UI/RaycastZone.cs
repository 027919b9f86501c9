using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>An invisible graphic that only catches the pointer (a touch area, a blocker).</summary>
public sealed class RaycastZone : Graphic
{
    public override void PopulateMesh(UiMesh mesh, Color color) { }
}
