using Atrium.Engine.UI;

namespace Atrium.UI;

/// <summary>A category of the edit form's list: its title is shown and sent, its code is how some works store it.</summary>
public sealed class CategoryOption(string title, string? code) : Dropdown.OptionData(title)
{
    public string? Code { get; } = code;
}
