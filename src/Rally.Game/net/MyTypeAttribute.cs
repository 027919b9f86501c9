namespace Net;

/// <summary>
/// Element count of an array field of a message record. For a <c>byte[][]</c> field the count holds
/// the rows in bits 8 to 15 and the columns in bits 0 to 7. A count below 2 means "variable": the
/// writer takes the value's own length and the reader takes what the rest of the block holds.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class MyTypeAttribute : Attribute
{
    private int m_thePet;

    public MyTypeAttribute() { }

    public MyTypeAttribute(int pet) => m_thePet = pet;

    public int Pet
    {
        get => m_thePet;
        set => m_thePet = value;
    }
}
