using System.Collections.Generic;

namespace Karvolenta.Core.Data;

/// <summary>One row of the text table: an id and its text in Japanese (0) and English (1).</summary>
public class TextData
{
    public string id;
    public List<string> text;

    public TextData() { }

    public TextData(string id, string ja, string en)
    {
        this.id = id;
        text = new List<string> { ja, en };
    }
}
