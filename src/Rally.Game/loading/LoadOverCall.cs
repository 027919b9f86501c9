namespace Rally.Loading;

/// <summary>Completion of a load: the object (or null) and the caller's data.</summary>
public delegate void LoadOverCall(object? obj, object? data);
