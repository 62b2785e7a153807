/*
 * Passes the command-line arguments to AppCommand and returns its result as the process's exit
 * code.
 */
using Heelrush;

return AppCommand.Invoke(args);
