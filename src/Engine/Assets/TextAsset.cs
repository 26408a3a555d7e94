namespace LongReach.Engine.Assets;

/// <summary>A text file under the assets root (JSON, plain text), read whole.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text) => this.text = text;

    public string text { get; }

    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);
}
