namespace Net;

/// <summary>Reads one field of a record in place (compiled once per field).</summary>
internal delegate TF FieldGetter<T, out TF>(ref T record);
