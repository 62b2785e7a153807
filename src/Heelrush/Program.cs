using Heelrush;

return AppCommand.Build().Parse(args).Invoke();
