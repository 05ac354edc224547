namespace OrvBasic.Common;

/// <summary>A message body that turns into bytes and back.</summary>
public interface IMessage
{
    /// <summary>The body; null when the message cannot be written.</summary>
    void ToData(out byte[]? d);

    void FromData(byte[]? d);
}
