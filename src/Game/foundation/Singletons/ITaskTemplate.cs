namespace Assets.Code.Foundation;

/// <summary>A survival task on a template object, as the configuration asset names it; the tasks belong to the modes.</summary>
public interface ITaskTemplate;
