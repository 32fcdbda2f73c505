namespace Streetline.Desktop.Tests;

/// <summary>A table of cases that needs a display, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var fact = new WindowFactAttribute();
        if (fact.Skip != null) Skip = fact.Skip;
    }
}
