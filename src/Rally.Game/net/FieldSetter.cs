namespace Net;

/// <summary>Writes one field of a record in place (compiled once per field).</summary>
internal delegate void FieldSetter<T, in TF>(ref T record, TF value);
