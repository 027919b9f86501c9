namespace Rally.Runtime.Services;

/// <summary>The empty base of the game's record classes.</summary>
public abstract class ModelsBase;
