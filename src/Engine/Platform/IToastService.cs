namespace Tidewater.Engine;

/// <summary>The platform's short notice.</summary>
public interface IToastService
{
    void Show(string text);
}
