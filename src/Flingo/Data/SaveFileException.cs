namespace Flingo.Data;

/// <summary>A save file that cannot be read: damaged, cut short, or not a progress record at all.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
