namespace Brightmane.Engine.Services;

/// <summary>Content that checks its own values once read; <see cref="Check"/> throws <see cref="ContentException"/> for the first value out of range.</summary>
public interface ICheckedContent
{
    void Check(ContentCheck check);
}
