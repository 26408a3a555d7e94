namespace LongReach.Sdk.Java;

/// <summary>A failure inside the Java side of the bridge: an unknown class or member, or a Java exception thrown by a call.</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message) : base(message) { }
}
