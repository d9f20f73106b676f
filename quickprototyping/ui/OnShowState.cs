namespace QuickPrototyping.UI;

/// <summary>Called after a UI element's state was set: shown or hidden, at once or animated.</summary>
public delegate void OnShowState(bool show, bool immediate);
