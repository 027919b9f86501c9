namespace Rally.Runtime.UI;

/// <summary>Draws the text of its object four more times under it, offset diagonally by the effect distance: an outline.</summary>
public sealed class Outline : Shadow;
