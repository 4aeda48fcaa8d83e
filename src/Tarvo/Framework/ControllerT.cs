namespace Tarvo.Framework;

/// <summary>A scene component that owns a plain model, built by <see cref="InitModel"/>.</summary>
public abstract class Controller<T> : Controller where T : class
{
    protected T? _model;

    /// <summary>Builds the model from the component's configured references.</summary>
    protected abstract void InitModel();
}
