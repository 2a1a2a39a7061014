namespace Tidewire.Engine.Core;

/// <summary>A component that shows a string (text widgets); lets the test harness read screens.</summary>
public interface ITextSource
{
    string Text { get; }
}
