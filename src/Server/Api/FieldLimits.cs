namespace Steady.Server.Api;

/// <summary>The largest values the server takes, in characters; a longer field refuses the request.</summary>
public static class FieldLimits
{
    public const int Command = 32;
    public const int Name = 200;
    public const int Timezone = 100;
    public const int PushToken = 4096;
    public const int Answer = 4000;
    public const int AttributeValue = 4000;
    public const int Feedback = 4000;
    public const int Number = 64;

    /// <summary>The whole form, and one value of it, as the form reader is told.</summary>
    public const int RequestBytes = 64 * 1024;
    public const int FormValueBytes = 16 * 1024;
    public const int FormFieldCount = 32;
}
